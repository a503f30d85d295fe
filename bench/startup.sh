#!/usr/bin/env bash
# Start-up time of the Release App under Xvfb against the floor (bench/Floor: a Raylib-cs window drawing one
# frame): from process start to the first drawn frame and to the first screen (a new player's welcome), for the
# default JIT, a ReadyToRun publish and a NativeAOT publish. The variants take turns within each round, so drift on the machine
# lands on all of them alike. Every game run starts from a fresh data folder (a new player, nothing cached);
# a second line a variant gives a second start on the same data folder (the sound and font caches filled).
#
#   bench/startup.sh [rounds, default 7]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
source bench/variants.sh
build_variants

# One run: prints "<first frame ms> <bench ms>" ("-" for the floor's bench).
measure() {
    local app=$1 data=$2
    local args=(--data-dir "$data" --frames 240)
    [[ $app == */floor/* ]] && args=()
    # The game's log echoes to stderr, the floor prints to stdout.
    "${xvfb[@]}" "$app" "${args[@]}" 2>&1 |
        awk '/^\[Log\] \[Startup\]::first frame drawn/ { f = $(NF-4) } /^\[Log\] \[Startup\]::first screen visible/ { b = $(NF-4) } END { print f, (b == "" ? "-" : b) }'
}

for v in "${variants[@]}"; do : >"$out/$v.cold"; : >"$out/$v.warm"; done
for round in $(seq "$runs"); do
    for v in "${variants[@]}"; do
        data=$(mktemp -d -p "$out")
        measure "$(binary "$v")" "$data" >>"$out/$v.cold"
        [[ $v == floor ]] || measure "$(binary "$v")" "$data" >>"$out/$v.warm"
    done
done

floor_frame=$(cut -d' ' -f1 "$out/floor.cold" | median)

row() {
    local name=$1 file=$2 frame bench
    frame=$(cut -d' ' -f1 "$file" | median)
    bench=$(cut -d' ' -f2 "$file" | median)
    if [[ $bench == - ]]; then
        printf '%-30s first frame %5s ms (%sx)                          runs: %s\n' "$name" "$frame" 1.00 "$(cut -d' ' -f1 "$file" | tr '\n' ' ')"
    else
        printf '%-30s first frame %5s ms (%sx)   bench %5s ms (%sx)   runs: %s| %s\n' "$name" "$frame" \
            "$(ratio "$frame" "$floor_frame")" "$bench" \
            "$(ratio "$bench" "$floor_frame")" \
            "$(cut -d' ' -f1 "$file" | tr '\n' ' ')" "$(cut -d' ' -f2 "$file" | tr '\n' ' ')"
    fi
}

echo "start-up, $runs rounds, medians; ratios against the floor's first frame"
for v in "${variants[@]}"; do
    row "$(label "$v")" "$out/$v.cold"
    [[ $v == floor ]] || row "$(label "$v"), second start" "$out/$v.warm"
done
