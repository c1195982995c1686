#!/usr/bin/env bash
# Whole-process timings of the solver commands as a user runs them, the fast search against the plain
# reference (`--plain`) in the same run: each command RUNS times (default 5), the median wall time
# printed, and the answers of both searches compared. The load average is printed first.
# usage: bench/solver-commands.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${1:-5}
dotnet build src/Tarn.Desktop -c Release -nologo -v quiet >/dev/null
TARN=src/Tarn.Desktop/bin/Release/net10.0/tarn

# median wall milliseconds of RUNS runs of the command; its answer (less the timing) goes to $answer_file
measure() {
  local times=()
  for _ in $(seq "$RUNS"); do
    local start end
    start=$(date +%s%N)
    "$TARN" "$@" 2>/dev/null | sed -E 's/,?"elapsedMs":[0-9]+//; s/,"stopped":null//' > "$answer_file"
    end=$(date +%s%N)
    times+=($(( (end - start) / 1000000 )))
  done
  printf '%s\n' "${times[@]}" | sort -n | awk '{ t[NR] = $1 } END { print t[int((NR + 1) / 2)] }'
}

uptime
answer_file=$(mktemp); plain_file=$(mktemp)
trap 'rm -f "$answer_file" "$plain_file"' EXIT
compare() { # name, fast args..., then the plain run uses the same args plus --plain
  local name=$1; shift
  local plain fast1 fast
  plain=$(measure "$@" --plain --threads 1); cp "$answer_file" "$plain_file"
  fast1=$(measure "$@" --threads 1); cmp -s "$answer_file" "$plain_file" || { echo "$name: answers differ (1 thread)"; exit 1; }
  fast=$(measure "$@"); cmp -s "$answer_file" "$plain_file" || { echo "$name: answers differ (all cores)"; exit 1; }
  awk -v n="$name" -v p="$plain" -v f1="$fast1" -v f="$fast" -v c="$(nproc)" 'BEGIN {
    printf "%-40s plain %6d ms   fast 1 thread %6d ms (%.1fx)   fast %d threads %6d ms (%.1fx)   same answers\n", n, p, f1, p / f1, c, f, p / f }'
}
compare "find-unsolvable 12 colours, levels 1-1500" find-unsolvable --from 1 --to 1500 --colors 12
compare "find-unsolvable 2 colours, levels 1-2000" find-unsolvable --from 1 --to 2000 --colors 2
# `solve` merges mirrored states by default, so its moves differ from the plain search's: the
# verdict must agree and the solution's length is printed; --exact must give the plain answer itself.
verdict() { grep -o '"solved":[a-z]*' "$1"; }
moves() { grep -o '\[[0-9]*,[0-9]*,[0-9]*\]' "$1" | wc -l; }
for seed in 1 2 3; do
  plain=$(measure solve --seed "$seed" --colors 7 --layers 4 --plain); cp "$answer_file" "$plain_file"
  exact=$(measure solve --seed "$seed" --colors 7 --layers 4 --exact)
  cmp -s "$answer_file" "$plain_file" || { echo "solve seed $seed: --exact answer differs"; exit 1; }
  fast=$(measure solve --seed "$seed" --colors 7 --layers 4)
  [ "$(verdict "$answer_file")" = "$(verdict "$plain_file")" ] || { echo "solve seed $seed: verdicts differ"; exit 1; }
  awk -v s="$seed" -v p="$plain" -v e="$exact" -v f="$fast" -v pm="$(moves "$plain_file")" -v fm="$(moves "$answer_file")" 'BEGIN {
    printf "solve 7 colours, seed %d, full search         plain %6d ms (%d moves)   exact %6d ms (%.1fx, same answer)   fast %6d ms (%.1fx, %d moves)\n", s, p, pm, e, p / e, f, p / f, fm }'
done
