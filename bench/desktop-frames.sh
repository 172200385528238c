#!/usr/bin/env bash
# Frame time and start-up of the desktop program against a bare MonoGame window, measured in one run.
#
#   bash bench/desktop-frames.sh [runs] [--ready-to-run] [--game]
#
# Builds the benchmark program bench/Frames (the desktop program's window, run and timed) in Release (or publishes
# it ahead-of-time compiled with --ready-to-run), then runs each of its modes (`empty|idle|redraw|typing`) once to
# start it for the first time and then `runs` times more (default 5), interleaved, each run a new process without
# audio. With --game it runs the real game instead (`game`: a solved main list, saved by its first start, paced as
# a player gets it) beside a bare window on MonoGame's own loop (`emptyloop`): idle frames (the work of those that
# draw nothing new; the caret's, from their start to the end of their present), keystroke frames from the input to
# the present that shows it, start-up to the first frame, CPU time per second of wall time while idle, resident
# memory, and memory by what holds it (bench/Frames/MemoryMap.cs). Each mode keeps its own configuration and state
# folders across its runs, as a player's machine does: the first start records which methods start-up compiles (in
# the state folder) and the later starts compile them in the background while the window opens.
# Without a DISPLAY it starts Xvfb (software OpenGL through Mesa). Prints one JSON line per run and the medians as
# Markdown tables.
set -euo pipefail
cd "$(dirname "$0")/.."

runs="${1:-5}"
mode_build="build"
modes="empty idle redraw typing"
for arg in "${@:2}"; do
  case "$arg" in
    --ready-to-run) mode_build="r2r" ;;
    --game) modes="emptyloop game" ;;
    *) echo "unknown option $arg" >&2; exit 2 ;;
  esac
done

out="$(mktemp -d /tmp/passwright-bench-XXXXXX)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$out"
}
trap cleanup EXIT

if [ "$mode_build" = "r2r" ]; then
  dotnet publish bench/Frames -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    --artifacts-path "$out/art" -o "$out/app" >/dev/null
  program="$out/app/Passwright.Frames.dll"
else
  dotnet build bench/Frames -c Release --artifacts-path "$out/art" >/dev/null
  program="$out/art/bin/Passwright.Frames/release/Passwright.Frames.dll"
fi

if [ -z "${DISPLAY:-}" ]; then
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & echo "pid $!")
  read -r line <&3; xvfb_pid="${line#pid }"
  read -r display <&3
  export DISPLAY=":$display"
fi

results="$out/results.jsonl"
for i in $(seq 0 "$runs"); do
  for mode in $modes; do
    home="$out/home-$mode"
    mkdir -p "$home"
    line="$(XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" \
      dotnet "$program" "$mode" --frames 600 --rows 40 --no-audio 2>/dev/null | grep '^{"mode"')"
    echo "$line"
    # The first start of each mode is kept apart.
    if [ "$i" -eq 0 ]; then echo "$line" >> "$out/first.jsonl"; else echo "$line" >> "$results"; fi
  done
done

if [ "$modes" = "emptyloop game" ]; then
python3 - "$results" "$mode_build" "$out/first.jsonl" <<'EOF'
import json, math, statistics, sys
rows = [json.loads(l) for l in open(sys.argv[1])]
first = {r["mode"]: r for r in (json.loads(l) for l in open(sys.argv[3]))}
by = {}
for r in rows:
    by.setdefault(r["mode"], []).append(r)
def med(mode, key, group=None):
    values = [r[key][group] if group else r[key] for r in by[mode]]
    values = [v for v in values if not math.isnan(v)]
    return statistics.median(values) if values else math.nan
def fmt(v, digits):
    return "" if math.isnan(v) else f"{v:.{digits}f}"
def ratio(a, b):
    return fmt(a / b, 2) if b and not math.isnan(a) and not math.isnan(b) else ""
E, G = "emptyloop", "game"
print()
print(f"build: {sys.argv[2]}, runs: {len(by[G])}, medians of the runs")
print()
# The bare window's frame, start to the end of its present, is the baseline of the caret and keystroke frames.
bare_frame, bare_p95 = med(E, "presentedMs"), med(E, "presentedP95Ms")
table = [
    ("idle frame, work (ms): the game's frames that draw nothing new", med(E, "idleMs"), med(G, "unchangedMs"), 3),
    ("idle frame p95, work (ms)", med(E, "idleP95Ms"), med(G, "unchangedP95Ms"), 3),
    ("idle frame, work (ms): every idle frame", med(E, "idleMs"), med(G, "idleMs"), 3),
    ("caret frame, start to present (ms)", bare_frame, med(G, "presentedMs"), 3),
    ("caret frame p95, start to present (ms)", bare_p95, med(G, "presentedP95Ms"), 3),
    ("keystroke frame, input to present (ms)", bare_frame, med(G, "keystrokeToPresentMs"), 3),
    ("keystroke frame p95, input to present (ms)", bare_p95, med(G, "keystrokeToPresentP95Ms"), 3),
    ("keystroke frame, work (ms)", med(E, "idleMs"), med(G, "keystrokeMs"), 3),
    ("idle frames a second", med(E, "idleFrames") / 3, med(G, "idleFrames") / 3, 1),
    ("idle frames presented a second", med(E, "presentedFrames") / 3, med(G, "presentedFrames") / 3, 1),
    ("CPU s per s while idle", med(E, "cpuPerSecond"), med(G, "cpuPerSecond"), 4),
    ("resident (MB)", med(E, "residentMb"), med(G, "residentMb"), 0),
    ("start-up (ms)", med(E, "startupMs"), med(G, "startupMs"), 0),
    ("first start (ms)", first[E]["startupMs"], first[G]["startupMs"], 0),
]
print("| | bare window | game | game / bare window |")
print("|---|---:|---:|---:|")
for label, e, g, digits in table:
    print(f"| {label} | {fmt(e, digits)} | {fmt(g, digits)} | {ratio(g, e)} |")
taken = min(r["keystrokesTaken"] for r in by[G])
shown = min(r["keystrokesPresented"] for r in by[G])
print()
print(f"The caret and keystroke rows' bare window figure is its frame, start to the end of its present. Keystrokes: "
      f"{med(G, 'keystrokes'):.0f} a run, at least {taken} taken by the field and {shown} timed to a present in every run.")
print()
labels = [
    ("gcHeap", "managed heap"),
    ("anonymous", "other anonymous memory"),
    ("malloc", "native malloc ([heap], thread arenas)"),
    ("stacks", "thread stacks"),
    ("jitCode", "compiled code and stubs"),
    ("glDriver", "GL driver (Mesa, LLVM)"),
    ("runtime", "runtime's native libraries, ICU"),
    ("assemblies", "assemblies (*.dll)"),
    ("fonts", "font files"),
    ("otherFiles", "other files (SDL, HarfBuzz, libc, X)"),
]
print("| memory (MB, medians) | bare window Rss | game Rss | game − bare window | bare window Pss | game Pss |")
print("|---|---:|---:|---:|---:|---:|")
for key, label in labels:
    e, g = med(E, "rssMb", key), med(G, "rssMb", key)
    print(f"| {label} (`{key}`) | {fmt(e, 1)} | {fmt(g, 1)} | {g - e:+.1f} | {fmt(med(E, 'pssMb', key), 1)} | {fmt(med(G, 'pssMb', key), 1)} |")
def total(mode, key):
    return statistics.median(sum(r[key].values()) for r in by[mode])
e, g = total(E, "rssMb"), total(G, "rssMb")
print(f"| all mappings | {e:.1f} | {g:.1f} | {g - e:+.1f} | {total(E, 'pssMb'):.1f} | {total(G, 'pssMb'):.1f} |")
e, g = med(E, "gcCommittedMb"), med(G, "gcCommittedMb")
print(f"| committed by the GC (at its last collection) | {fmt(e, 1)} | {fmt(g, 1)} | {'' if math.isnan(e) else f'{g - e:+.1f}'} | | |")
EOF
exit 0
fi

python3 - "$results" "$mode_build" "$out/first.jsonl" <<'EOF'
import json, statistics, sys
rows = [json.loads(l) for l in open(sys.argv[1])]
first = {r["mode"]: r for r in (json.loads(l) for l in open(sys.argv[3]))}
by = {}
for r in rows:
    by.setdefault(r["mode"], []).append(r)
def med(mode, key):
    return statistics.median(r[key] for r in by[mode])
empty_frame, empty_start = med("empty", "meanMs"), med("empty", "startupMs")
print()
print(f"build: {sys.argv[2]}, runs: {len(by['empty'])}, medians of the runs' means")
print()
print("| mode | frame (ms) | p95 (ms) | above empty (ms) | allocated per frame (B) | start-up (ms) | start-up / empty | first start (ms) |")
print("|---|---:|---:|---:|---:|---:|---:|---:|")
for mode in ["empty", "idle", "redraw", "typing"]:
    f, p, a, s = med(mode, "meanMs"), med(mode, "p95Ms"), med(mode, "allocatedBytesPerFrame"), med(mode, "startupMs")
    print(f"| {mode} | {f:.3f} | {p:.3f} | {f - empty_frame:+.3f} | {a:.0f} | {s:.0f} | {s / empty_start:.2f} | {first[mode]['startupMs']:.0f} |")
EOF
