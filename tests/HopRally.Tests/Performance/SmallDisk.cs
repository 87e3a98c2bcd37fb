using System.Globalization;

namespace HopRally.Tests.Performance;

/// <summary>
/// A full disk without filling the machine's: the game's data folder is copied onto a tmpfs of a few hundred KB,
/// which is then filled to leave a set number of bytes free, the game runs on it, and the folder is copied back
/// out. The tmpfs is mounted in a mount namespace of its own (unshare), so it is gone with the command however
/// the test ends. Mounting needs root (as CI runs) or, for anyone else, user namespaces.
/// </summary>
internal static class SmallDisk
{
    /// <summary>The unit tmpfs hands out space in.</summary>
    public const int PageBytes = 4096;

    /// <summary>What the launcher exits with when it cannot mount the tmpfs at all.</summary>
    public const int CannotMount = 97;

    // $1 the folder to start from, $2 where to copy it back, $3 the bytes to leave free; then the command, given --data-dir.
    private const string Script = """
        set -eu
        from=$1 to=$2 free=$3
        shift 3
        disk=$(mktemp -d)
        mount -t tmpfs -o size=256k hoprally-small-disk "$disk" || { echo "cannot mount a tmpfs here" >&2; exit 97; }
        cp -a "$from/." "$disk/"
        avail=$(df --output=avail -B1 "$disk" | tail -n 1)
        if [ "$avail" -gt "$free" ]; then head -c $((avail - free)) /dev/zero >"$disk/filler" 2>/dev/null || true; fi
        status=0
        "$@" --data-dir "$disk" || status=$?
        rm -f "$disk/filler"
        cp -a "$disk/." "$to/"
        umount "$disk" && rmdir "$disk"
        exit $status
        """;

    /// <summary>The launcher for <see cref="Desktop.GameProcess.Run"/>: the game runs on <paramref name="from"/>'s copy with <paramref name="freeBytes"/> left, and ends up in <paramref name="to"/>.</summary>
    public static IReadOnlyList<string> Launcher(string from, string to, int freeBytes)
    {
        var unshare = new List<string> { "unshare" };

        // Root mounts in a namespace of its own; anyone else maps themselves to root in a user namespace first.
        if (!Environment.IsPrivilegedProcess)
        {
            unshare.AddRange(["--user", "--map-root-user"]);
        }

        unshare.AddRange(["--mount", "--propagation", "private", "sh", "-c", Script, "sh", from, to, freeBytes.ToString(CultureInfo.InvariantCulture)]);
        return unshare;
    }
}
