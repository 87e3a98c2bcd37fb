using System.Collections;
using HopRally.Game.RaceFlow;
using HopRally.Host.Sequences;

namespace HopRally.Game.Race;

public sealed partial class PlayerController
{
    // The crash sequence's routine and handle, used again crash after crash so a crash makes no garbage.
    private CrashRespawnRoutine? crashRespawnRoutine;
    private Sequence? crashRespawnSequence;

    /// <summary>The crash routine and its handle, made with the race so the first crash makes no garbage either.</summary>
    private void PrepareCrashRespawn()
    {
        crashRespawnRoutine ??= new CrashRespawnRoutine(this);
        crashRespawnSequence ??= PrepareSequence();
    }

    /// <summary>Starts the crash sequence: the crash animation, the failed race's pause, the respawn and the spawn animation.</summary>
    private Sequence StartCrashRespawn(JumpNode spawnNode, Dictionary<string, bool>? flagSnapshot)
    {
        // The last crash may still be waiting for its spawn animation: it keeps its routine, this crash gets new ones.
        if (crashRespawnRoutine == null || crashRespawnSequence == null || crashRespawnSequence.isRunning)
        {
            crashRespawnRoutine = new CrashRespawnRoutine(this);
            crashRespawnSequence = PrepareSequence();
        }

        crashRespawnSequence = StartSequence(crashRespawnRoutine.Begin(spawnNode, flagSnapshot), crashRespawnSequence);
        return crashRespawnSequence;
    }

    /// <summary>
    /// The crash sequence written out step by step, so one object serves every crash: wait for the crash
    /// animation to show and end; for the player whose race is lost, fail it and pause; respawn on the
    /// spawn node; wait for the spawn animation to show and end; clear the hop triggers.
    /// </summary>
    private sealed class CrashRespawnRoutine(PlayerController racer) : IEnumerator
    {
        private readonly WaitInstruction failedPause = Wait.Seconds(FailedResultsDelay);
        private Step step = Step.Done;
        private JumpNode? spawnNode;
        private Dictionary<string, bool>? flagSnapshot;
        private object? current;

        private enum Step
        {
            Begin = 0,
            WaitCrashState = 1,
            WaitCrashEnd = 2,
            Respawn = 3,
            WaitSpawnState = 4,
            WaitSpawnEnd = 5,
            Done = 6,
        }

        public object? Current => current;

        public CrashRespawnRoutine Begin(JumpNode node, Dictionary<string, bool>? snapshot)
        {
            spawnNode = node;
            flagSnapshot = snapshot;
            current = null;
            step = Step.Begin;
            return this;
        }

        public bool MoveNext()
        {
            var animator = racer.animator;
            current = null;
            switch (step)
            {
                case Step.Begin:
                    racer.isCrashingFinished = false;
                    racer.isSpawnFinished = false;
                    animator?.SetTrigger(RacerAnimator.CrashTrigger);
                    step = Step.WaitCrashState;
                    goto case Step.WaitCrashState;

                case Step.WaitCrashState:
                    if (animator != null && !animator.IsInState(RacerAnimator.CrashState))
                    {
                        return true;
                    }

                    step = Step.WaitCrashEnd;
                    goto case Step.WaitCrashEnd;

                case Step.WaitCrashEnd:
                    if (animator != null && !racer.isCrashingFinished)
                    {
                        return true;
                    }

                    step = Step.Respawn;
                    var manager = GameManager.instance;
                    if (racer.controllerType == ControllerType.Player && manager != null && manager.HasPlayerFailed())
                    {
                        manager.FailGame();
                        current = failedPause;
                        return true;
                    }

                    goto case Step.Respawn;

                case Step.Respawn:
                    racer.RespawnOn(spawnNode!, flagSnapshot);
                    step = Step.WaitSpawnState;
                    goto case Step.WaitSpawnState;

                case Step.WaitSpawnState:
                    if (animator != null && !animator.IsInState(RacerAnimator.SpawnState))
                    {
                        return true;
                    }

                    step = Step.WaitSpawnEnd;
                    goto case Step.WaitSpawnEnd;

                case Step.WaitSpawnEnd:
                    if (animator != null && !racer.isSpawnFinished)
                    {
                        return true;
                    }

                    animator?.ResetTrigger(RacerAnimator.JumpTrigger);
                    animator?.ResetTrigger(RacerAnimator.SideJumpTrigger);
                    step = Step.Done;
                    spawnNode = null;
                    flagSnapshot = null;
                    return false;

                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A crash routine is begun again with Begin.");
    }
}
