#!/usr/bin/env bash
# Frame time and start-up of the desktop program against a bare MonoGame window, measured in one run.
#
#   bash bench/desktop-frames.sh [runs] [--ready-to-run] [--game]
#
# Builds the benchmark program bench/Frames (the desktop program's window, run and timed) in Release (or publishes
# it ahead-of-time compiled with --ready-to-run), then runs each of its modes (`empty|idle|redraw|typing`) once to
# start it for the first time and then `runs` times more (default 5), interleaved, each run a new process without
# audio. With --game it runs the real game instead (`game`: a solved main list, saved by its first start, paced as
# a player gets it) beside a bare window on MonoGame's own loop (`emptyloop`): idle and keystroke frames, start-up
# to the first frame, CPU time per second of wall time while idle, and resident memory. Each mode keeps its own
# configuration and state folders across its runs, as a player's machine does: the first start records which
# methods start-up compiles (in the state folder) and the later starts compile them in the background while the
# window opens.
# Without a DISPLAY it starts Xvfb (software OpenGL through Mesa). Prints one JSON line per run and the medians as
# a Markdown table.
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
import json, statistics, sys
rows = [json.loads(l) for l in open(sys.argv[1])]
first = {r["mode"]: r for r in (json.loads(l) for l in open(sys.argv[3]))}
by = {}
for r in rows:
    by.setdefault(r["mode"], []).append(r)
def med(mode, key):
    return statistics.median(r[key] for r in by[mode])
base = {k: med("emptyloop", k) for k in ["idleMs", "cpuPerSecond", "residentMb", "startupMs"]}
print()
print(f"build: {sys.argv[2]}, runs: {len(by['game'])}, medians of the runs")
print()
print("| mode | idle frame (ms) | idle / empty | keystroke frame (ms) | keystroke p95 (ms) | CPU s per s | CPU / empty | resident (MB) | resident / empty | start-up (ms) | start-up / empty | first start (ms) |")
print("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|")
for mode in ["emptyloop", "game"]:
    i, c, m, s = med(mode, "idleMs"), med(mode, "cpuPerSecond"), med(mode, "residentMb"), med(mode, "startupMs")
    k = f"{med(mode, 'keystrokeMs'):.3f}" if mode == "game" else ""
    kp = f"{med(mode, 'keystrokeP95Ms'):.3f}" if mode == "game" else ""
    print(f"| {mode} | {i:.3f} | {i / base['idleMs']:.2f} | {k} | {kp} | {c:.4f} | {c / base['cpuPerSecond']:.2f} | {m:.0f} | {m / base['residentMb']:.2f} | {s:.0f} | {s / base['startupMs']:.2f} | {first[mode]['startupMs']:.0f} |")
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
