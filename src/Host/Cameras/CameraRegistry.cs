/*
 * Keeps, for each host, the cameras that may serve as the main one and the virtual cameras
 * competing to be live. Virtual cameras come and go through their OnEnable and OnDisable, and each
 * enabling gets a rising number that settles priority ties. Both lookups test their candidates
 * when asked, so a tag, priority or active flag can change without the registry being told.
 */
using System.Runtime.CompilerServices;
using HopRally.Host.Core;

namespace HopRally.Host.Cameras;

/// <summary>The cameras and virtual cameras of one host, kept beside it without touching the core.</summary>
internal sealed class CameraRegistry
{
    /// <summary>
    /// Hosts are held weakly. The registry's cameras lead back to their host, but the table does
    /// not count that as keeping the host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, CameraRegistry> Registries = [];

    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> liveCandidates = [];
    private Camera? mainCamera;
    private int activationCounter;

    public static CameraRegistry Of(GameHost host) => Registries.GetValue(host, static _ => new CameraRegistry());

    public void Add(Camera camera) => cameras.Add(camera);

    public void Remove(Camera camera)
    {
        cameras.Remove(camera);
        if (mainCamera == camera)
        {
            mainCamera = null;
        }
    }

    /// <summary>The first active camera tagged as the main one; cached until it stops qualifying.</summary>
    public Camera? main
    {
        get
        {
            // Tested again on each read, since the cached camera may have been disabled, destroyed
            // or retagged. While it still qualifies, it stays main even if a camera earlier in the
            // list starts to qualify.
            if (mainCamera != null && IsMain(mainCamera))
            {
                return mainCamera;
            }

            mainCamera = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (IsMain(cameras[i]))
                {
                    mainCamera = cameras[i];
                    break;
                }
            }

            return mainCamera;
        }
    }

    public void Enable(VirtualCamera vcam)
    {
        // Stamped even when already listed. With two cameras at priority 10 and orders 1 and 2,
        // enabling the first again gives it 3, so it wins the tie.
        vcam.activationOrder = ++activationCounter;
        if (!liveCandidates.Contains(vcam))
        {
            liveCandidates.Add(vcam);
        }
    }

    public void Disable(VirtualCamera vcam) => liveCandidates.Remove(vcam);

    /// <summary>The highest priority enabled virtual camera; on a tie, the one enabled last.</summary>
    public VirtualCamera? Live()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < liveCandidates.Count; i++)
        {
            var candidate = liveCandidates[i];
            if (!candidate.isActiveAndEnabled)
            {
                continue;
            }

            if (best == null || candidate.priority > best.priority
                || (candidate.priority == best.priority && candidate.activationOrder > best.activationOrder))
            {
                best = candidate;
            }
        }

        return best;
    }

    private static bool IsMain(Camera camera) =>
        camera.isActiveAndEnabled && camera.gameObject.isAlive && camera.gameObject.CompareTag(Camera.MainCameraTag);
}
