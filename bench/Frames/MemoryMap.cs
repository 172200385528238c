using System.Globalization;
using System.IO.Enumeration;
using System.Runtime.InteropServices;

namespace Frames;

/// <summary>
/// The process's memory by what holds it: every mapping of /proc/self/smaps, its resident size (Rss) and its
/// proportional share (Pss: a page that other processes map too counts a part), summed per group.
/// </summary>
internal static class MemoryMap
{
    /// <summary>The groups, in the order they are reported.</summary>
    public static readonly string[] Groups =
        ["gcHeap", "anonymous", "malloc", "stacks", "jitCode", "glDriver", "runtime", "assemblies", "fonts", "otherFiles"];

    // A mapped file falls into the first group one of whose patterns its file name matches, else into "otherFiles"
    // (with the kernel's own pages, [vdso] and the like).
    private static readonly (string Group, string[] Names)[] Files =
    [
        // With the shared-memory image a software driver hands the X server each frame.
        ("glDriver", ["libLLVM*", "libgallium*", "*dri*", "libGL*", "libglapi*", "libEGL*", "libgbm*", "libdrm*", "SYSV*"]),
        // ICU is the runtime's: it loads it for culture-aware text.
        ("runtime", ["libcoreclr*", "libclrjit*", "libclrgc*", "libSystem.*", "libhostfxr*", "libhostpolicy*", "libicu*"]),
        ("assemblies", ["*.dll"]),
        ("fonts", ["*.ttf", "*.otf", "*.ttc"]),
        // The runtime's executable memory (compiled methods, stubs), mapped twice from one memory file.
        ("jitCode", ["memfd:doublemapper*"]),
    ];

    // Anonymous memory has no name to go by, so it goes by shape:
    // - stacks: the main thread's [stack], and every thread's stack, mapped for a stack ("nh" on newer kernels) or
    //   found above its guard page (one page without access);
    // - malloc: [heap], and glibc's thread arenas (64 MB-aligned blocks mapped without reserving swap, "nr");
    // - gcHeap: the run of adjoining anonymous mappings around a managed object: the GC's reserved range (its
    //   uncommitted parts kept out of core dumps, "dd") and its bookkeeping, when that adjoins it;
    // - anonymous: the rest (the runtime's loader heaps, malloc's large blocks, the driver's buffers).
    private const ulong ArenaSize = 64 * 1024 * 1024;

    private sealed record Mapping(ulong Start, ulong End, string Perms, string Path, string[] Flags, long RssKb, long PssKb)
    {
        public bool IsAnonymous => Path.Length == 0 || Path.StartsWith("[anon:", StringComparison.Ordinal);
        public bool Has(string flag) => Flags.Contains(flag);
    }

    /// <summary>Rss and Pss in bytes per group of <see cref="Groups"/>; empty where /proc/self/smaps cannot be read.</summary>
    public static Dictionary<string, (long Rss, long Pss)> Measure()
    {
        var sums = Groups.ToDictionary(g => g, _ => (Rss: 0L, Pss: 0L));
        List<Mapping> maps;
        try { maps = Read("/proc/self/smaps"); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
        var groups = Classify(maps, ManagedAddress());
        for (var i = 0; i < maps.Count; i++)
        {
            var (rss, pss) = sums[groups[i]];
            sums[groups[i]] = (rss + maps[i].RssKb * 1024, pss + maps[i].PssKb * 1024);
        }
        return sums;
    }

    private static ulong ManagedAddress()
    {
        var handle = GCHandle.Alloc(new byte[64], GCHandleType.Pinned);
        try { return (ulong)handle.AddrOfPinnedObject(); }
        finally { handle.Free(); }
    }

    private static string[] Classify(List<Mapping> maps, ulong managed)
    {
        var groups = new string?[maps.Count];
        var arenaStarts = maps.Where(m => m.IsAnonymous && m.Has("nr")).Select(m => m.Start).ToHashSet();
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            groups[i] = m.Path switch
            {
                "[heap]" => "malloc",
                "[stack]" => "stacks",
                _ when m.IsAnonymous => IsStack(maps, i) ? "stacks" : m.Has("nr") && arenaStarts.Contains(m.Start & ~(ArenaSize - 1)) ? "malloc" : null,
                _ when m.Path.StartsWith('[') => "otherFiles",
                _ => FileGroup(System.IO.Path.GetFileName(m.Path)),
            };
        }
        var at = maps.FindIndex(m => m.Start <= managed && managed < m.End);
        if (at >= 0 && groups[at] is null)
        {
            groups[at] = "gcHeap";
            for (var j = at - 1; j >= 0 && groups[j] is null && maps[j].End == maps[j + 1].Start; j--) groups[j] = "gcHeap";
            for (var j = at + 1; j < maps.Count && groups[j] is null && maps[j - 1].End == maps[j].Start; j++) groups[j] = "gcHeap";
        }
        return [.. groups.Select(g => g ?? "anonymous")];
    }

    private static bool IsStack(List<Mapping> maps, int i)
    {
        var m = maps[i];
        if (m.Has("nh")) return true;
        if (i == 0 || m.Perms != "rw-p") return false;
        var guard = maps[i - 1];
        return guard.IsAnonymous && guard.End == m.Start && guard.End - guard.Start == (ulong)Environment.SystemPageSize
            && guard.Perms == "---p" && !guard.Has("dd");
    }

    private static string FileGroup(string name)
    {
        foreach (var (group, patterns) in Files)
            if (patterns.Any(p => FileSystemName.MatchesSimpleExpression(p, name, ignoreCase: false))) return group;
        return "otherFiles";
    }

    // A mapping's line is "start-end perms offset device inode [path]", followed by lines "Key: value [kB]".
    private static List<Mapping> Read(string path)
    {
        var maps = new List<Mapping>();
        string[]? head = null;
        string[] flags = [];
        long rss = 0, pss = 0;
        void Close()
        {
            if (head is null) return;
            var range = head[0].Split('-');
            maps.Add(new Mapping(Hex(range[0]), Hex(range[1]), head[1], head.Length > 5 ? head[5].Trim() : "", flags, rss, pss));
        }
        foreach (var line in File.ReadLines(path))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0) continue;
            if (!fields[0].EndsWith(':'))
            {
                Close();
                head = fields;
                flags = [];
                rss = pss = 0;
            }
            else if (fields[0] == "Rss:") rss = long.Parse(fields[1], CultureInfo.InvariantCulture);
            else if (fields[0] == "Pss:") pss = long.Parse(fields[1], CultureInfo.InvariantCulture);
            else if (fields[0] == "VmFlags:") flags = line["VmFlags:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        Close();
        return maps;
    }

    private static ulong Hex(string text) => ulong.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
