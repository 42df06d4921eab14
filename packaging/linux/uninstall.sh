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
rm -f "$data_home/man/man6/twinline.6" "$data_home/metainfo/@APPID@.metainfo.xml"
made=
if [ -f "$lib/installed-folders" ]; then
  made=$(cat "$lib/installed-folders")
fi
cache_made=no
if [ -f "$lib/installed-icon-cache" ]; then
  cache_made=yes
fi
rm -rf "$lib"

if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data_home/applications" ]; then
  update-desktop-database -q "$data_home/applications" || true
fi
# The icon cache install.sh made goes with the icons; one that was there before is brought up
# to date without them.
if [ $cache_made = yes ]; then
  rm -f "$data_home/icons/hicolor/icon-theme.cache"
elif command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$data_home/icons/hicolor/icon-theme.cache" ]; then
  gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
fi
# update-desktop-database leaves its cache in a folder it may have been the only one to use.
if printf '%s\n' "$made" | grep -qx "$data_home/applications"; then
  rm -f "$data_home/applications/mimeinfo.cache"
fi
# The folders install.sh made, deepest first, where they are now empty.
printf '%s\n' "$made" | sed '/^$/d' | awk '{ print length($0) " " $0 }' | sort -rn | cut -d' ' -f2- |
  while IFS= read -r folder; do
    rmdir "$folder" 2>/dev/null || true
  done

echo "Twinline removed. Your scores and preferences are still in $data_home/twinline;"
echo "the window's place and the cache in ~/.local/state/twinline and ~/.cache/twinline (or"
echo "\$XDG_STATE_HOME and \$XDG_CACHE_HOME). Delete those folders to forget everything."
