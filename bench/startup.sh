#!/usr/bin/env bash
# Start-up time of the Release App under Xvfb: from process start to the first drawn frame and to the first
# level's bench, for the default JIT, tiered compilation off, and a ReadyToRun publish. Each run starts from a
# fresh data folder (a new player). Then the peak memory of an autoplayed window run through the first two levels.
#
#   bench/startup.sh [runs per variant, default 5]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")

dotnet build -c Release src/App -p:PublishReadyToRun=false -o "$out/jit" >/dev/null
dotnet publish src/App -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/r2r" >/dev/null

# One run: prints "<first frame ms> <bench ms>".
measure() {
    local data
    data=$(mktemp -d -p "$out")
    # The log echoes to stderr.
    env "$@" "${xvfb[@]}" "$app" --data-dir "$data" --frames 240 2>&1 >/dev/null |
        awk '/^\[Log\] \[Startup\]::first frame drawn/ { f = $(NF-4) } /^\[Log\] \[Startup\]::first level.s bench visible/ { b = $(NF-4) } END { print f, b }'
}

report() {
    local name=$1; shift
    local frames=() benches=()
    for _ in $(seq "$runs"); do
        read -r f b < <(measure "$@")
        frames+=("$f"); benches+=("$b")
    done
    printf '%-22s first frame median %5s ms   bench median %5s ms   (runs: %s | %s)\n' "$name" \
        "$(printf '%s\n' "${frames[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')" \
        "$(printf '%s\n' "${benches[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')" \
        "${frames[*]}" "${benches[*]}"
}

app="$out/jit/Beakon"
report "default JIT" DOTNET_TieredCompilation=1
report "tiered compilation off" DOTNET_TieredCompilation=0
app="$out/r2r/Beakon"
report "ReadyToRun" DOTNET_TieredCompilation=1

# Peak memory: the autoplayer plays Level001 and Level002 in the window from a fresh data folder.
if command -v /usr/bin/time >/dev/null; then
    data=$(mktemp -d -p "$out")
    "${xvfb[@]}" /usr/bin/time -v "$app" --data-dir "$data" --autoplay --frames "${AUTOPLAY_FRAMES:-5400}" 2>"$out/time.txt" >/dev/null || true
    echo "peak memory (autoplay, first two levels, ReadyToRun): $(awk -F': ' '/Maximum resident set size/ { printf "%.1f MB", $2 / 1024 }' "$out/time.txt")"
else
    echo "peak memory: /usr/bin/time is missing (apt-get install -y time)"
fi
