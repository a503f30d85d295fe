#!/usr/bin/env bash
# An hour of autoplayed game time headless (216,000 frames), from a fresh save: the memory every ten minutes of
# play, as the game logs it, and its growth per ten minutes after the first sample (the first levels are behind it
# by then), with the levels the autoplayer completed.
#
#   bench/soak.sh [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-216000}

dotnet build src/App -c Release --nologo -v q >/dev/null
data=$(mktemp -d)
log=$(mktemp)
trap 'rm -rf "$data" "$log"' EXIT

start=$(date +%s)
dotnet src/App/bin/Release/net10.0/Beakon.dll --headless --autoplay --frames "$frames" --data-dir "$data" >"$log" 2>&1
echo "$frames frames ($((frames / 3600)) min of play) in $(($(date +%s) - start)) s"
grep -o '\[Memory\]::after.*' "$log" | sort -u -t'(' -k2,2n | sed 's/\[Memory\]:://'
completed=$(grep -c "Pressed 'NextLevelButton'" "$log" || true)
echo "levels passed on by the autoplayer: $completed"
grep -o '\[Memory\]::after.*' "$log" | sort -u -t'(' -k2,2n | awk '
  BEGIN { n = 0 }
  { for (i = 1; i <= NF; i++) { if ($i == "set") ws[n] = $(i + 1); if ($i == "heap") heap[n] = $(i + 1) } n++ }
  END {
    if (n < 2) { print "too few samples for a growth"; exit }
    printf "growth per 10 min after the first sample: working set %+.2f MiB, managed heap %+.2f MiB\n",
      (ws[n - 1] - ws[0]) / (n - 1), (heap[n - 1] - heap[0]) / (n - 1)
  }'
