using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Game.Editor;

/// <summary>
/// Takes in the course that came with a friend's ghost of a course of their own: it joins the player's own
/// courses once the game's reader has read it and the bot has proven it and set its medal targets, as a course
/// built here would be. The same course taken in again (the same text) is the one already there.
/// </summary>
public static class OwnCourseImport
{
    public static CourseInstall Install(GameHost host, GhostParcel parcel)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parcel);
        var text = parcel.courseText ?? "";
        var library = new OwnCourses(host.folders.dataFolder, host.log);
        foreach (var existing in library.Ids())
        {
            if (library.ReadText(existing) == text && library.Entry(existing).isPublished)
            {
                return Installed(host, library, existing);
            }
        }

        if (library.NewId() is not { } id)
        {
            return CourseInstall.Refused("your list of courses is full");
        }

        var path = library.CoursePath(id);
        CourseDefinition course;
        try
        {
            course = CourseObjectKinds.Read(path, text);
        }
        catch (CourseFormatException error)
        {
            return CourseInstall.Refused("the course inside does not read: " + error.Message);
        }

        if (CourseProving.prover is not { } prover)
        {
            return CourseInstall.Refused("this game cannot prove a course here, so it cannot take one in");
        }

        // The proof builds hosts of its own, which a thread with a live host cannot: it runs on a worker, and
        // the import waits for it (under a second for a course of a few rows).
        var proof = ProveOnWorker(prover, course, id, out var failure);
        if (proof == null)
        {
            return CourseInstall.Refused("the course inside could not be proven: " + failure);
        }

        if (!proof.isProven)
        {
            return CourseInstall.Refused("the course inside could not be proven: " + (proof.problems.Count > 0 ? proof.problems[0] : "no targets"));
        }

        if (!SafeFileWriter.TryWrite(path, Encoding.UTF8.GetBytes(text), out var error2) || !library.Publish(id, proof.targets!))
        {
            return CourseInstall.Refused("the course could not be kept: " + (error2 ?? "its records were not written"));
        }

        host.log.Write("Own Course Taken In: " + id + " from " + parcel.senderName + "'s ghost of their " + parcel.levelName);
        return Installed(host, library, id);
    }

    // A course from someone else's file must not take the game down with it, whatever the proof meets in it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The course came from an untrusted file; any failure of its proof refuses it.")]
    private static CourseProof? ProveOnWorker(ICourseProver prover, CourseDefinition course, string id, out string failure)
    {
        CourseProof? proof = null;
        var problem = "";
        var worker = new Thread(() =>
        {
            try
            {
                proof = prover.Prove(course, () => OwnCoursePublishing.LevelDataOf(id, course));
            }
            catch (Exception e)
            {
                problem = e.GetType().Name + ": " + e.Message;
            }
        }) { IsBackground = true, Name = "Course proof" };
        worker.Start();
        worker.Join();
        failure = problem;
        return proof;
    }

    private static CourseInstall Installed(GameHost host, OwnCourses library, string id)
    {
        host.processState.Get<CourseOrigins>().Record(id, library.CoursePath(id));
        return new CourseInstall(id, "");
    }
}
