/*
 * Checks the three kinds of tampering the guard reports: an edited protected number, a device
 * clock that was moved, and game time that runs too fast. The clock and speed tests build their
 * own guard on hand-driven clocks and feed it fixed steps through Pump, so results do not depend
 * on how fast the machine is. A headless host is created first in each test, because protected
 * values report to its guard and separately built guards still write to its log.
 */
using System.Runtime.CompilerServices;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Host;

public sealed class TamperGuardTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(123_456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void AnObscuredIntGivesBackItsValueWithoutHoldingItInPlainSight(int value)
    {
        using var h = new HeadlessHost();
        ObscuredInt obscured = value;
        Assert.Equal(value, (int)obscured);
        Assert.Equal(value, obscured.ToInt32());
        Assert.Equal(value.ToString(), obscured.ToString());
        if (value != 0)
        {
            // Reads the first four bytes of the struct as a plain int, which is what a memory
            // search would see. Zero is exempt from this check.
            Assert.NotEqual(value, Unsafe.As<ObscuredInt, int>(ref obscured));
        }

        Assert.False(h.host.services.tamperGuard.isValueTampered);
    }

    [Fact]
    public void AnObscuredFieldReadsAndCountsLikeAnInt()
    {
        using var h = new HeadlessHost();
        // The field is never assigned, so this also requires the all-default struct to read as 0
        // without being taken for an edited value. The arithmetic then gives 0 + 5 + 1 - 2 - 1 =
        // 3.
        var wallet = new Wallet();
        Assert.Equal(0, (int)wallet.coins);

        wallet.coins += 5;
        wallet.coins++;
        wallet.coins -= 2;
        wallet.coins--;

        Assert.Equal(3, (int)wallet.coins);
        Assert.True(wallet.coins == 3);
        Assert.True(wallet.coins > 2 && wallet.coins != 4);
        Assert.Equal(new ObscuredInt(3), wallet.coins);
        Assert.False(h.host.services.tamperGuard.isValueTampered);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnEditedObscuredValueReadsAsZeroAndIsReportedOnce(int field)
    {
        using var h = new HeadlessHost();
        var guard = h.host.services.tamperGuard;
        var heard = 0;
        guard.TamperedValueDetected += () => heard++;
        ObscuredInt coins = 250;

        // Treats the struct as consecutive ints and flips one bit in the first or the second,
        // going around the type's own operators. Either stored half must be covered by the check.
        Unsafe.Add(ref Unsafe.As<ObscuredInt, int>(ref coins), field) ^= 1 << 9;

        Assert.Equal(0, (int)coins);
        // The second read finds the same damage; it must give 0 again without raising the event or
        // logging another time.
        Assert.Equal(0, (int)coins);
        Assert.True(guard.isValueTampered);
        Assert.Equal(1, heard);
        Assert.Single(h.host.log.recentLines, l => l == "Tamper Guard: a protected value failed its check");
    }

    /// <summary>
    /// Drift is wall time minus real time, added up with its sign over the steps. A drift of 100
    /// passes and 121 (131 - 10) does not. Steps of 61, 61 and 2 add up to 60, 120, 121 and are
    /// caught, although each is small; 61, -60, 61, -60 gives 60, -1, 59, -2 and passes.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10 }, new double[] { 10 }, false)]
    [InlineData(new long[] { 131 }, new double[] { 10 }, true)]
    [InlineData(new long[] { -300 }, new double[] { 10 }, true)]
    [InlineData(new long[] { 100 }, new double[] { 0 }, false)]
    [InlineData(new long[] { 0 }, new double[] { 125 }, true)]
    [InlineData(new long[] { 3_600 }, new double[] { 3_600 }, false)]
    [InlineData(new long[] { 61, 61, 2 }, new double[] { 1, 1, 1 }, true)]
    [InlineData(new long[] { 61, -60, 61, -60 }, new double[] { 1, 1, 1, 1 }, false)]
    public void TheWallClockDriftingFromRealTimeMeansItWasMoved(long[] wallSteps, double[] realSteps, bool moved)
    {
        using var h = new HeadlessHost();
        var wall = new ManualClock(1_000_000) { followFrames = false };
        var real = new FakeMonotonicClock();
        var guard = new TamperGuard(wall, real) { checksSpeed = false };
        // Lets the guard see both clocks before they part. They start far apart, at 1,000,000 and
        // 500, so only the change since the start may count.
        guard.Pump(Step);
        for (var i = 0; i < wallSteps.Length; i++)
        {
            wall.Advance(wallSteps[i]);
            real.seconds += realSteps[i];
            guard.Pump(Step);
        }

        Assert.Equal(moved, guard.isClockMoved);
        Assert.Equal(moved, h.host.log.recentLines.Any(l => l.StartsWith("Tamper Guard: device clock moved", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.0, true, 60, false)]
    [InlineData(1.05, true, 60, false)]
    [InlineData(1.5, true, 20, true)]
    [InlineData(2.0, true, 20, true)]
    [InlineData(2.0, false, 60, false)]
    public void GameTimeRunningFasterThanRealTimeIsSpeedManipulation(double speed, bool checksSpeed, int realSeconds, bool detected)
    {
        using var h = new HeadlessHost();
        var real = new FakeMonotonicClock();
        var guard = new TamperGuard(new ManualClock { followFrames = false }, real) { checksSpeed = checksSpeed, checksClock = false };
        var heard = 0;
        guard.SpeedManipulationDetected += () => heard++;

        // Each step is 1/60 s of game time but only 1/60/speed of real time. At speed 2 for 20 s
        // that is 2400 steps: 40 s of game in 20 s of real time. At 1.05 for 60 s the lead is
        // about 3 s, which must be tolerated.
        var steps = (int)(realSeconds * speed * 60);
        for (var i = 0; i < steps; i++)
        {
            real.seconds += Step / speed;
            guard.Pump(Step);
        }

        Assert.Equal(detected, guard.isSpeedManipulated);
        Assert.Equal(detected ? 1 : 0, heard);
    }

    [Fact]
    public void CatchingUpAfterStallsIsNotSpeedManipulation()
    {
        using var h = new HeadlessHost();
        var real = new FakeMonotonicClock();
        var guard = new TamperGuard(new ManualClock { followFrames = false }, real) { checksClock = false };

        // Every 4.5 s the window loop stalls for a second, then runs the steps it owes in a burst.
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < 270; i++)
            {
                real.seconds += Step;
                guard.Pump(Step);
            }

            // Real time moves on a second without any step, then 60 steps run with no real time
            // passing. Each round comes to 5.5 s on both sides, so the burst only repays the stall
            // and no lead builds up.
            real.seconds += 1.0;
            for (var i = 0; i < 60; i++)
            {
                guard.Pump(Step);
            }
        }

        Assert.False(guard.isSpeedManipulated);
    }

    [Fact]
    public void AClockMovedByAnotherCheckIsOneVerdictForTheWholeProcess()
    {
        using var h = new HeadlessHost();
        var guard = new InMemoryTamperGuard();
        var heard = 0;
        guard.ClockMovedDetected += () => heard++;

        // Reports of the same kind collapse into the first: one event, and one log line with the
        // first reason. The other two verdicts must stay untouched.
        guard.ReportClockMoved("online time");
        guard.ReportClockMoved("online time again");
        guard.SimulateClockMoved();

        Assert.True(guard.isClockMoved);
        Assert.False(guard.isValueTampered || guard.isSpeedManipulated);
        Assert.Equal(1, heard);
        Assert.Equal(["Tamper Guard: device clock moved (online time)"], h.host.log.recentLines.Where(l => l.StartsWith("Tamper Guard:", StringComparison.Ordinal)));
    }

    private sealed class Wallet
    {
        public ObscuredInt coins;
    }

    private sealed class FakeMonotonicClock : IMonotonicClock
    {
        /// <summary>
        /// Stands still until a test adds to it, so the time the test itself takes cannot affect a
        /// verdict.
        /// </summary>
        public double seconds = 500;

        public double elapsedSeconds => seconds;
    }
}
