#!/usr/bin/env bash
# shot.sh OUT.png SIZE PREFERENCES [GAME ARGS...]: one window run on $DISPLAY with a fresh data
# folder holding PREFERENCES (preferences.json's text) and the window size SIZE (e.g. 489x870); the
# pointer is put in the window so it has the focus, and the game's --screenshot is kept as OUT.png.
#   DISPLAY=:150 tools/screen/shot.sh docs/screens/title-489x870.png 489x870 '{"Ints":{"Guide":1,"MaxHistoryScore":31}}' --frames 240
#   ... play-489x870.png 489x870 '{"Ints":{"Guide":1,"MaxHistoryScore":1250}}' --autoplay --frames 700
# Run them one at a time: a second window would take the focus, and an unfocused game holds.
set -euo pipefail
out="$(realpath -m "$1")"; size="$2"; prefs="$3"; shift 3
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
printf '%s\n' "$prefs" > "$data/preferences.json"
printf '%s\n' "$size" > "$data/window.txt"
dotnet build "$root/src/Twinline" -v q -nologo >/dev/null
(cd "$data" && exec dotnet "$root/src/Twinline/bin/Debug/net10.0/Twinline.dll" --data-dir "$data" --seed 5 --screenshot "$out" "$@") &
game=$!
window="$(timeout 30 xdotool search --sync --onlyvisible --pid "$game" | head -1)"
xdotool mousemove --window "$window" 20 20
wait "$game"
