#!/usr/bin/env bash
# The render benchmark over its four scenes: Level001 while a tube pours, a solids level while the dispenser
# drops pieces, a novelty level during the eruption and a level on fire
# (the extinguisher's lesson, whose fire burns until it is put out). Each scene runs in its own process;
# a scene whose frames allocate is reported as failed, and the script exits non-zero.
#
#   bench/render.sh [frames per side, default 600]
set -uo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release src/App -o "$out/app" >/dev/null || exit 1
status=0
for scene in "Level001 pour" "Level005 dispense" "Novelty001 erupt" "Level014 fire"; do
    read -r level stage <<<"$scene"
    xvfb-run -a -s "-screen 0 1280x1024x24" "$out/app/Beakon" --bench-render --level "$level" --stage "$stage" --frames "$frames" \
        >"$out/run.txt" 2>"$out/err.txt"
    code=$?
    grep -E '^(render benchmark|  )' "$out/run.txt"
    if ((code != 0)); then
        status=1
        grep -E 'FAILED|Unhandled' "$out/err.txt" "$out/run.txt" | sed 's/^[^:]*://'
    fi
done
exit $status
