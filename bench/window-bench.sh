#!/usr/bin/env bash
# Window benchmark: plays a fixed board (bench/window-bench.play on level 20) for a fixed number of
# frames under Xvfb with software OpenGL, at 540x960 and 1080x1920, and prints the distribution of the
# frame times `tarn --stats` wrote, the frame rate, the process's CPU time per frame and its peak memory.
# usage: bench/window-bench.sh [FRAMES]   (default 600; the stats files stay in $OUT, default /tmp/tarn-window-bench)
# TARN=path/to/tarn times another build (for A/B runs) instead of building this tree.
# SHADED=1 also counts the fragments the software renderer shades per frame (its pipeline statistics,
# through GALLIUM_HUD; the count's own overlay adds a few): a figure that, unlike CPU time, does not
# move with the machine's load.
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES=${1:-600}
OUT=${OUT:-/tmp/tarn-window-bench}
SIZES=${SIZES:-"540x960 1080x1920"}
mkdir -p "$OUT"
. bench/tarn-build.sh
for size in $SIZES; do
  data="$OUT/data-$size"
  rm -rf "$data"
  stats="$OUT/stats-$size.txt"
  hud="$OUT/hud-$size"
  rm -rf "$hud"
  if [ -n "${SHADED:-}" ]; then mkdir -p "$hud"; export GALLIUM_HUD=ps-invocations GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud"; fi
  /usr/bin/time -f "%M" -o "$OUT/rss-$size.txt" \
    xvfb-run -a -s "-screen 0 2048x2048x24" "$TARN" --accept-consent --data-dir "$data" --size "$size" \
      --level 20 --script bench/window-bench.play --frames "$FRAMES" --stats "$stats" >/dev/null 2>"$OUT/stderr-$size.txt"
  echo "== $size, $FRAMES frames"
  frames() { grep -v '^#' "$stats"; }
  frames | awk -v rss="$(cat "$OUT/rss-$size.txt")" -v cpu="$(grep '^# process' "$stats" | awk '{print $9}')" '
    { n++; sum += $5; if ($5 > 25) over25++; if ($5 > 33.3) over33++ }
    END { printf "fps %.1f   frames over 25 ms (a 60 Hz slot and a half): %d, over 33.3 ms: %d   CPU per frame (process) %s ms   peak RSS %d MB\n",
            n * 1000 / sum, over25, over33, cpu, rss / 1024 }'
  if [ -s "$hud/ps_invocations" ]; then
    sort -g "$hud/ps_invocations" | awk -v px="$(( ${size%x*} * ${size#*x} ))" '
      { x[NR] = $1 } END { m = x[int((NR + 1) / 2)]; printf "fragments shaded per frame (median of %d seconds): %d, %.2f window areas\n", NR, m, m / px }'
  fi
  printf "%-8s %8s %8s %8s %8s %8s\n" ms median p90 p99 max mean
  for col in total:5 update:2 draw:3 swap:4 work:0; do
    name=${col%%:*}; k=${col##*:}
    frames | awk -v k="$k" '{ print (k == 0) ? $2 + $3 + $4 : $k }' | sort -g | awk -v name="$name" '
      { x[NR] = $1; sum += $1 }
      function pct(p) { return x[int(p * (NR - 1)) + 1] }
      END { printf "%-8s %8.2f %8.2f %8.2f %8.2f %8.2f\n", name, pct(0.5), pct(0.9), pct(0.99), x[NR], sum / NR }'
  done
done
