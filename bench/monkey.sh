#!/usr/bin/env bash
# A long monkey run headless: seed after seed of --events gestures each, several at once, until the total reaches
# the target. A run that ends in a fault is listed with its seed, frame and the line that reproduces it (the next
# seed then plays on); the faults are then counted by kind.
#
#   bench/monkey.sh [total events] [events a seed] [parallel runs] [extra App options...]
#   bench/monkey.sh 1000000 20000 8 --monkey-avoid MenuButton --monkey-tolerate "and the bench has none"
set -euo pipefail
cd "$(dirname "$0")/.."
total=${1:-1000000}
per_seed=${2:-20000}
parallel=${3:-8}
shift $(($# < 3 ? $# : 3))

dotnet build src/App -c Release --nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r src/App/bin/Release/net10.0 "$work/app"

play() {
  local seed=$1; shift
  local data="$work/data-$seed"
  dotnet "$work/app/Beakon.dll" --headless --monkey "$seed" --events "$per_seed" --data-dir "$data" "$@" 2>&1 \
    | grep -E '^(Beakon: )?monkey [0-9]+:' >"$work/result-$seed" || true
  rm -rf "$data"
}

start=$(date +%s)
played=0 seed=0
while [ "$played" -lt "$total" ]; do
  batch=()
  for ((i = 0; i < parallel && played + ${#batch[@]} * per_seed < total; i++)); do
    seed=$((seed + 1)); batch+=("$seed")
    play "$seed" "$@" &
  done
  wait
  for s in "${batch[@]}"; do
    line=$(cat "$work/result-$s")
    echo "$line" | cut -c1-700
    events=$(echo "$line" | sed -nE 's/.*monkey [0-9]+: ([0-9]+) events.*/\1/p; s/.* at event ([0-9]+) .*/\1/p' | head -1)
    played=$((played + ${events:-0}))
  done
done
echo "total: $played events over $seed seeds in $(($(date +%s) - start)) s"
faults=$(cat "$work"/result-* | grep -c '^Beakon: ' || true)
echo "runs that ended in a fault: $faults"
cat "$work"/result-* | grep '^Beakon: ' | sed -E 's/^Beakon: monkey [0-9]+: //; s/, at event .*//; s/\(top screen ([A-Za-z]+), level ([A-Za-z0-9]+) ([A-Za-z0-9]+)\).*/(\1, \2 \3)/' | sort | uniq -c | sort -rn
