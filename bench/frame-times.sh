#!/bin/bash
# Window frame work time (input to buffer swap, no 60 fps wait: --fixed-step) under Xvfb, on software
# OpenGL, at 540x960 and 1080x1920. The first 120 frames (loading) are left out of the figures.
# Timings on a shared machine are noisy: compare runs made one after the other, not across days.
# Usage: bash bench/frame-times.sh [frames] [extra game options...]   (default 600 frames on the main menu)
set -euo pipefail
frames="${1:-600}"
shift || true
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build -c Release "$root/src/ScratchCards.Desktop" -nologo -v:q >/dev/null
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for size in 540x960 1080x1920; do
  data="$(mktemp -d)"
  xvfb-run -a -s "-screen 0 1200x2000x24" \
    dotnet "$root/src/ScratchCards.Desktop/bin/Release/net10.0/ScratchCards.dll" \
    --windowed "$size" --fixed-step --frames "$frames" --frame-times "$out/$size.txt" --data-dir "$data" "$@" >/dev/null 2>&1
  rm -rf "$data"
  python3 - "$size" "$out/$size.txt" <<'PY'
import statistics, sys
size, path = sys.argv[1], sys.argv[2]
times = [float(line) for line in open(path) if line.strip()][120:]
if not times:
    sys.exit(f"{size}: fewer than 121 frames")
times.sort()
p99 = times[min(len(times) - 1, int(len(times) * 0.99))]
print(f"{size}: {len(times)} frames, mean {statistics.fmean(times):.2f} ms, median {times[len(times) // 2]:.2f} ms, p99 {p99:.2f} ms")
PY
done
