#!/bin/sh
# Installs Twinline @VERSION@ for this user under ~/.local by the XDG rules: the program in
# ~/.local/lib/twinline, the command ~/.local/bin/twinline, the menu entry and the icons under
# $XDG_DATA_HOME (~/.local/share unless it is set to an absolute path). Run it from the unpacked
# folder; run it again to update. ./uninstall.sh takes it all away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/twinline
bin=$HOME/.local/bin

if [ ! -x "$here/twinline/Twinline" ]; then
  echo "install.sh: $here/twinline/Twinline is missing; unpack the whole archive first." >&2
  exit 1
fi

# The folders this install makes, so uninstall.sh takes away those it left empty, and no other.
# An update keeps the list of the first install.
made=
if [ -f "$lib/installed-folders" ]; then
  made=$(cat "$lib/installed-folders")
fi
make_folder() {
  if [ ! -d "$1" ]; then
    mkdir -p "$1"
    made="$made
$1"
  fi
}
cache_made=no
if [ -f "$lib/installed-icon-cache" ] || [ ! -e "$data_home/icons/hicolor/icon-theme.cache" ]; then
  cache_made=yes
fi

rm -rf "$lib"
for folder in "$HOME/.local" "$HOME/.local/lib" "$lib" "$bin" "$data_home" "$data_home/applications" \
    "$data_home/icons" "$data_home/icons/hicolor"; do
  make_folder "$folder"
done
cp -R "$here/twinline/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
ln -sf "$lib/Twinline" "$bin/twinline"

# The menu entry starts the installed program by its full path: ~/.local/bin may not be on PATH.
sed "s|^Exec=.*|Exec=\"$lib/Twinline\"|" "$here/share/twinline.desktop" > "$data_home/applications/twinline.desktop"
for size in 64x64 128x128 256x256 scalable; do
  make_folder "$data_home/icons/hicolor/$size"
  make_folder "$data_home/icons/hicolor/$size/apps"
done
# The manual where man finds it for ~/.local/bin, and the metadata software centres read.
for folder in "$data_home/man" "$data_home/man/man6" "$data_home/metainfo"; do
  make_folder "$folder"
done
cp "$here/share/man/twinline.6" "$data_home/man/man6/twinline.6"
cp "$here/share/@APPID@.metainfo.xml" "$data_home/metainfo/@APPID@.metainfo.xml"
for size in 64 128 256; do
  cp "$here/share/icons/twinline-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/twinline.png"
done
cp "$here/share/icons/twinline.svg" "$data_home/icons/hicolor/scalable/apps/twinline.svg"

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
fi
printf '%s\n' "$made" | sed '/^$/d' > "$lib/installed-folders"
if [ $cache_made = yes ] && [ -e "$data_home/icons/hicolor/icon-theme.cache" ]; then
  : > "$lib/installed-icon-cache"
fi

echo "Twinline @VERSION@ installed in $lib."
echo "Start it from the menu or with: $bin/twinline"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the full path or add it.)" ;;
esac
