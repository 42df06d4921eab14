#!/bin/sh
# Takes away what install.sh put under ~/.local. Scores, preferences, the window's place and
# the cache stay; the last lines say where they are.
set -eu
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/twinline
bin=$HOME/.local/bin/twinline

# Only our own link: a twinline command from elsewhere stays.
if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/Twinline" ]; then
  rm -f "$bin"
fi
rm -f "$data_home/applications/twinline.desktop"
for size in 64 128 256; do
  rm -f "$data_home/icons/hicolor/${size}x${size}/apps/twinline.png"
done
rm -f "$data_home/icons/hicolor/scalable/apps/twinline.svg"
rm -rf "$lib"

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi

echo "Twinline removed. Your scores and preferences are still in $data_home/twinline;"
echo "the window's place and the cache in ~/.local/state/twinline and ~/.cache/twinline (or"
echo "\$XDG_STATE_HOME and \$XDG_CACHE_HOME). Delete those folders to forget everything."
