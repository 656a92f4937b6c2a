#!/bin/bash
# Process start to the first frame swapped onto the screen, in the window under Xvfb (software OpenGL), warm:
# the build, the disk cache and the game's own caches are warm after the first run, which does not count.
# Prints median, min and max of --report's firstFrameSeconds, and the median of each start-up step.
# Timings on a shared machine are noisy: compare runs made one after the other, and say the load (uptime).
# Usage: bash bench/startup.sh [runs]   (default 10 counted runs)
set -euo pipefail
runs="${1:-10}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build -c Release "$root/src/ScratchCards.Desktop" -nologo -v:q >/dev/null
app="$root/src/ScratchCards.Desktop/bin/Release/net10.0/ScratchCards"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
uptime
# One X server for every run, so its own start does not count (-noreset: the display check connects and leaves
# before the window opens); the same data folder, as a returning player's.
xvfb-run -a -s "-screen 0 1200x2000x24 -noreset" bash -c '
  app="$1"; runs="$2"; out="$3"
  for i in $(seq 0 "$runs"); do
    "$app" --frames 1 --report --data-dir "$out/data" >"$out/run-$i.txt" 2>&1 || { echo "run $i failed:"; cat "$out/run-$i.txt"; exit 1; }
  done' _ "$app" "$runs" "$out"
uptime
python3 - "$out" "$runs" <<'PY'
import json, re, statistics, sys
out, runs = sys.argv[1], int(sys.argv[2])
totals, steps = [], {}
for i in range(1, runs + 1):  # run 0 warms up
    text = open(f"{out}/run-{i}.txt").read()
    report = json.loads([line for line in text.splitlines() if line.startswith("{")][-1])
    totals.append(report["firstFrameSeconds"])
    line = re.search(r"First frame on screen .*?\((.*?); compiling ([0-9.]+) s", text)
    if line:
        for step in line.group(1).split(", ") + [f"(of which compiling) {line.group(2)}"]:
            name, seconds = step.rsplit(" ", 1)
            steps.setdefault(name, []).append(float(seconds))
print(f"start to first frame, {len(totals)} warm runs: median {statistics.median(totals):.3f} s, "
      f"min {min(totals):.3f} s, max {max(totals):.3f} s")
for name, values in steps.items():
    print(f"  {name}: median {statistics.median(values):.3f} s")
PY
