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

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data_home/applications"
cp -R "$here/twinline/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
ln -sf "$lib/Twinline" "$bin/twinline"

# The menu entry starts the installed program by its full path: ~/.local/bin may not be on PATH.
sed "s|^Exec=.*|Exec=\"$lib/Twinline\"|" "$here/share/twinline.desktop" > "$data_home/applications/twinline.desktop"
for size in 64 128 256; do
  mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
  cp "$here/share/icons/twinline-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/twinline.png"
done
mkdir -p "$data_home/icons/hicolor/scalable/apps"
cp "$here/share/icons/twinline.svg" "$data_home/icons/hicolor/scalable/apps/twinline.svg"

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
fi

echo "Twinline @VERSION@ installed in $lib."
echo "Start it from the menu or with: $bin/twinline"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the full path or add it.)" ;;
esac
