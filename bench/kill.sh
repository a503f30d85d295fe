#!/usr/bin/env bash
# Kills the autoplayed game with SIGKILL at random moments, again and again, and checks after each kill that the
# save still loads (the document, or its backup, parses and matches its checksum, as the game reads it) and that the
# player's completed levels never went down.
#
#   bench/kill.sh [kills] [workers] [kills-per-folder]
#
# Each worker plays in its own data folder; after kills-per-folder kills it starts again from a fresh one, so the
# kills keep falling on the first levels' saves as well as the later ones. Prints one line a folder and a total;
# exits 1 when a save did not load or progress was lost.
set -euo pipefail
cd "$(dirname "$0")/.."

kills=${1:-1000}
workers=${2:-4}
per_folder=${3:-50}

dotnet build src/App -c Release --nologo -v q >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A copy of the build, so a rebuild while this runs does not change the game under it.
cp -r src/App/bin/Release/net10.0 "$work/app"
app=$work/app/Beakon.dll

# Prints the completed levels of the save in $1 as the game would load it, or "unloadable: why".
read_save() {
  python3 - "$1" <<'PY'
import hashlib, json, os, sys
folder = sys.argv[1]

def load(path):
    with open(path, encoding="utf-8") as f:
        document = json.load(f)
    text = document["SaveData"]
    if hashlib.sha256(text.encode("utf-8")).hexdigest() != document.get("SaveData.sha256"):
        raise ValueError("its checksum does not match")
    user = json.loads(json.loads(text)["UserData"])
    return len(user.get("completedLevels", []))

main = os.path.join(folder, "Preferences.json")
if not os.path.exists(main) and not os.path.exists(main + ".bak"):
    print(0)  # killed before the first save: a fresh player
    sys.exit()
reasons = []
for path in (main, main + ".bak"):
    try:
        print(load(path))
        sys.exit()
    except (OSError, ValueError, KeyError, TypeError) as e:
        reasons.append(f"{os.path.basename(path)}: {e}")
print("unloadable: " + "; ".join(reasons))
PY
}

worker() {
  local id=$1 count=$2 done=0 folder best completed unloadable=0 lost=0 reached=0
  while [ "$done" -lt "$count" ]; do
    folder="$work/w$id-$done"
    mkdir -p "$folder"
    best=0
    for ((k = 0; k < per_folder && done < count; k++, done++)); do
      dotnet "$app" --headless --autoplay --frames 10000000 --data-dir "$folder" >/dev/null 2>&1 &
      local pid=$!
      # Start-up takes about half a second; the kill falls anywhere from before the first frame into a few levels.
      sleep "$(python3 -c 'import random; print(round(random.uniform(0.2, 2.5), 3))')"
      kill -KILL "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || true
      completed=$(read_save "$folder")
      if [[ "$completed" == unloadable* ]]; then
        unloadable=$((unloadable + 1))
        echo "worker $id kill $done: $completed" >&2
        cp -r "$folder" "$(dirname "$work")/beakon-kill-unloadable-$id-$done" 2>/dev/null || true
        continue
      fi
      if [ "$completed" -lt "$best" ]; then
        lost=$((lost + 1))
        echo "worker $id kill $done: completed levels went from $best to $completed" >&2
      fi
      [ "$completed" -gt "$best" ] && best=$completed
      [ "$best" -gt "$reached" ] && reached=$best
    done
    rm -rf "$folder"
  done
  echo "$id $count $unloadable $lost $reached" >"$work/result-$id"
}

echo "kills: $kills over $workers workers, a fresh data folder every $per_folder kills"
start=$(date +%s)
for ((w = 0; w < workers; w++)); do
  worker "$w" $(((kills + workers - 1 - w) / workers)) &
done
wait
total=0 unloadable=0 lost=0 reached=0
for f in "$work"/result-*; do
  read -r id count u l r <"$f"
  echo "worker $id: $count kills, $u unloadable saves, $l losses of progress, up to $r completed levels in a folder"
  total=$((total + count)); unloadable=$((unloadable + u)); lost=$((lost + l))
  [ "$r" -gt "$reached" ] && reached=$r
done
echo "total: $total kills in $(($(date +%s) - start)) s, $unloadable unloadable saves, $lost losses of progress, up to $reached completed levels"
[ "$unloadable" -eq 0 ] && [ "$lost" -eq 0 ]
