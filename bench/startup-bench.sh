#!/usr/bin/env bash
# Start-up benchmark: launches the game RUNS times at 540x960 and at 1080x1920 under Xvfb with software
# OpenGL (level 20 of a player who accepted the privacy terms, a fresh data folder each time), plays
# FRAMES frames and prints per launch: the time from the process start to the first frame shown, the
# first frame (update / draw / swap ms), and the slowest later frame with its number; below each, the
# game's own "Start-up:" line (when the window opened, the game data was read, the scene was built).
# usage: bench/startup-bench.sh [RUNS] [FRAMES]   (defaults 3 and 180)
# TARN=path/to/tarn times another build (for A/B runs); SIZES="540x960" picks the sizes.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${1:-3}
FRAMES=${2:-180}
OUT=${OUT:-/tmp/tarn-startup-bench}
SIZES=${SIZES:-"540x960 1080x1920"}
mkdir -p "$OUT"
. bench/tarn-build.sh
echo "# $(uptime)"
printf "%-10s %4s %14s %28s %24s\n" size run "first frame" "frame 1 upd/draw/swap ms" "slowest later frame"
for size in $SIZES; do
  for run in $(seq 1 "$RUNS"); do
    data="$OUT/data"
    rm -rf "$data"
    stats="$OUT/stats-$size-$run.txt"
    xvfb-run -a -s "-screen 0 2048x2048x24" "$TARN" --verbose --accept-consent --data-dir "$data" --size "$size" \
      --level 20 --frames "$FRAMES" --stats "$stats" >/dev/null 2>"$OUT/stderr.txt"
    first=$(grep -o 'first frame [0-9]* ms' "$OUT/stderr.txt" | awk '{print $3}')
    frame1=$(awk '$1 == 1 { printf "%.1f / %.1f / %.1f", $2, $3, $4 }' "$stats")
    slowest=$(awk '!/^#/ && $1 > 1 && $5 > max { max = $5; line = $0 } END { split(line, f, " "); printf "%.1f ms (frame %d: %.1f / %.1f)", f[5], f[1], f[2], f[3] }' "$stats")
    printf "%-10s %4d %11s ms %28s %24s\n" "$size" "$run" "$first" "$frame1" "$slowest"
    grep -o 'Start-up: .*' "$OUT/stderr.txt" | sed 's/^/             /' || true
  done
done
