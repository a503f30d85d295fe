#!/usr/bin/env bash
# Peak memory (resident set) against the floor (bench/Floor: a Raylib-cs window drawing frames): the autoplayer
# plays the first two levels in the window from a fresh data folder, for each App variant that builds; the floor
# draws 600 frames. Runs go a few at a time; each line gives the median of its runs and its ratio to the floor's.
#
#   bench/memory.sh [runs per variant, default 7]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
frames=${AUTOPLAY_FRAMES:-5400}
at_once=${AT_ONCE:-4}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
command -v /usr/bin/time >/dev/null || { echo "/usr/bin/time is missing (apt-get install -y time)"; exit 1; }
source bench/variants.sh
build_variants
# The JIT and ReadyToRun builds hold the same things; ReadyToRun is the one that ships.
measured=()
for v in "${variants[@]}"; do [[ $v == jit ]] || measured+=("$v"); done

# One run: writes the peak resident set in kB to $out/<variant>.<run>.
measure() {
    local v=$1 run=$2 data args
    data=$(mktemp -d -p "$out")
    args=(--data-dir "$data" --autoplay --frames "$frames")
    [[ $v == floor ]] && args=(600)
    "${xvfb[@]}" /usr/bin/time -v "$(binary "$v")" "${args[@]}" >/dev/null 2>"$out/time.$v.$run" || true
    awk -F': ' '/Maximum resident set size/ { print $2 }' "$out/time.$v.$run" >"$out/$v.$run"
}

jobs_running=0
for run in $(seq "$runs"); do
    for v in "${measured[@]}"; do
        measure "$v" "$run" &
        jobs_running=$((jobs_running + 1))
        if ((jobs_running >= at_once)); then wait -n; jobs_running=$((jobs_running - 1)); fi
    done
done
wait

peak() { cat "$out/$1".[0-9]* | median; }
floor_peak=$(peak floor)
echo "peak memory, $runs runs, medians (autoplay through the first two levels; the floor: 600 frames)"
for v in "${measured[@]}"; do
    printf '%-26s %7.1f MB (%sx the floor)   runs (MB): %s\n' "$(label "$v")" "$(awk -v k="$(peak "$v")" 'BEGIN { print k / 1024 }')" \
        "$(ratio "$(peak "$v")" "$floor_peak")" "$(for r in $(seq "$runs"); do awk '{ printf "%.0f ", $1 / 1024 }' "$out/$v.$r"; done)"
done
