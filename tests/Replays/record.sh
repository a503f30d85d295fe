#!/usr/bin/env bash
# Records the regression replays again, after a change to the game or its content that is meant to change how a
# run plays (the replay test then fails with the first frame that differs, or refuses the other content).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/App -c Release --nologo -v q >/dev/null
app=src/App/bin/Release/net10.0/Beakon.dll
out=tests/Replays
run() { dotnet "$app" --headless "$@" >/dev/null 2>&1; }

# A new player: the first screen, Level001 poured and scanned, on to Level002.
fresh=$(mktemp -d)
run --data-dir "$fresh" --autoplay --frames 2400 --record "$out/first-levels.json"

# Solids: Level005's dispensers, straight into the level.
solids=$(mktemp -d)
run --data-dir "$solids" --level Level005 --autoplay --frames 1500 --record "$out/solids.json"

# A player with progress: the save of three finished levels is carried by the recording.
played=$(mktemp -d)
run --data-dir "$played" --autoplay --frames 9000
run --data-dir "$played" --autoplay --frames 1500 --record "$out/returning-player.json"

rm -rf "$fresh" "$solids" "$played"
ls -l "$out"/*.json
