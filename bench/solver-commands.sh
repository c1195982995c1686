#!/usr/bin/env bash
# Whole-process timings of the solver commands as a user runs them, the fast search against the plain
# reference (`--plain`) in the same run: the forms of each command run in turn, RUNS rounds (default 5),
# the median wall time of each printed, and the answers of the searches compared. The load average is
# printed first; the last line is the floor, a command that does no work.
# usage: bench/solver-commands.sh [RUNS]     (TARN=path/to/tarn times another build)
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${1:-5}
. bench/tarn-build.sh

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# One run of a form: its wall time (microseconds) is added to $tmp/NAME.ms and its answer (less the
# timing) is kept in $tmp/NAME.out.
run() {
  local name=$1; shift
  local start end
  start=$(date +%s%N)
  "$TARN" "$@" 2>/dev/null | sed -E 's/,?"elapsedMs":[0-9]+//; s/,"stopped":null//' > "$tmp/$name.out" || true
  end=$(date +%s%N)
  echo $(( (end - start) / 1000 )) >> "$tmp/$name.ms"
}
# the median of a form's runs, in milliseconds
median() { sort -n "$tmp/$1.ms" | awk '{ t[NR] = $1 } END { printf "%.1f", t[int((NR + 1) / 2)] / 1000 }'; }
same() { cmp -s "$tmp/$1.out" "$tmp/$2.out"; }

uptime
compare() { # name, args...; the plain run adds --plain, the 1-thread runs --threads 1
  local name=$1; shift
  rm -f "$tmp"/*.ms
  for _ in $(seq "$RUNS"); do
    run plain "$@" --plain --threads 1; run fast1 "$@" --threads 1; run fast "$@"
  done
  same fast1 plain || { echo "$name: answers differ (1 thread)"; exit 1; }
  same fast plain || { echo "$name: answers differ (all cores)"; exit 1; }
  awk -v n="$name" -v p="$(median plain)" -v f1="$(median fast1)" -v f="$(median fast)" -v c="$(nproc)" 'BEGIN {
    printf "%-40s plain %7.1f ms   fast 1 thread %7.1f ms (%.1fx)   fast %d threads %7.1f ms (%.1fx)   same answers\n", n, p, f1, p / f1, c, f, p / f }'
}
compare "find-unsolvable 12 colours, levels 1-1500" find-unsolvable --from 1 --to 1500 --colors 12
compare "find-unsolvable 2 colours, levels 1-2000" find-unsolvable --from 1 --to 2000 --colors 2
# `solve` merges mirrored states by default, so its moves differ from the plain search's: the
# verdict must agree and the solution's length is printed; --exact must give the plain answer itself.
verdict() { grep -o '"solved":[a-z]*' "$tmp/$1.out"; }
moves() { grep -o '\[[0-9]*,[0-9]*,[0-9]*\]' "$tmp/$1.out" | wc -l; }
for seed in 1 2 3; do
  rm -f "$tmp"/*.ms
  board=(solve --seed "$seed" --colors 7 --layers 4)
  for _ in $(seq "$RUNS"); do
    run plain "${board[@]}" --plain; run exact "${board[@]}" --exact; run fast "${board[@]}"
  done
  same exact plain || { echo "solve seed $seed: --exact answer differs"; exit 1; }
  [ "$(verdict fast)" = "$(verdict plain)" ] || { echo "solve seed $seed: verdicts differ"; exit 1; }
  awk -v s="$seed" -v p="$(median plain)" -v e="$(median exact)" -v f="$(median fast)" -v pm="$(moves plain)" -v fm="$(moves fast)" 'BEGIN {
    printf "solve 7 colours, seed %d, full search         plain %7.1f ms (%d moves)   exact %7.1f ms (%.1fx, same answer)   fast %7.1f ms (%.1fx, %d moves)\n", s, p, pm, e, p / e, f, p / f, fm }'
done
# The floor: the solve command stopped at its first argument, and `tarn --version`, the cheapest
# command of the managed program (the native tarn hands it over).
rm -f "$tmp"/*.ms
for _ in $(seq "$RUNS"); do run usage solve; run version --version; done
echo "floor: tarn solve (usage error) $(median usage) ms   tarn --version $(median version) ms"
