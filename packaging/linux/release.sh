# Shared by the release scripts (sourced): the release's fixed values and reproducible archives.
# The project's home page and the packager's address are settings: a fork sets its own.
homepage=${TWINLINE_HOMEPAGE:-https://twinline.example}
maintainer=${TWINLINE_MAINTAINER:-developers@twinline.example}
app_id=net.twinline.Twinline
# Every time in an archive is this one, so two builds of one commit give the same bytes.
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git -C "$(dirname "${BASH_SOURCE[0]}")" log -1 --format=%ct 2>/dev/null || echo 0)
fi
export SOURCE_DATE_EPOCH

# release_fill FILE: the file with the release's values put in.
release_fill() {
  sed -e "s|@VERSION@|$version|g" -e "s|@HOMEPAGE@|$homepage|g" -e "s|@MAINTAINER@|$maintainer|g" -e "s|@APPID@|$app_id|g" "$1"
}

# release_tar DIR NAME OUT: DIR/NAME as a gzipped tar whose bytes depend on its files alone.
release_tar() {
  tar -C "$1" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
      --mode='u+rw,go-w,go+rX' --format=gnu -cf - "$2" | gzip -9 -n > "$3"
}

# release_deb PKGROOT CONTROL OUT: the Debian package of the tree PKGROOT (usr/, lib/, DEBIAN/ with
# its maintainer scripts), CONTROL filled in as its control file; modes normalised, md5sums
# written, every time SOURCE_DATE_EPOCH. Prints the package's path.
release_deb() {
  local pkg=$1 control=$2 out=$3 size name
  find "$pkg" -type d -exec chmod 755 {} +
  find "$pkg" -path "$pkg/DEBIAN" -prune -o -type f ! -perm -u+x -exec chmod 644 {} +
  # As dpkg-gencontrol counts it: each file's KiB rounded up, one for each other entry. (du would
  # count folder blocks, which depend on the order files were made and removed in.)
  size=$(find "$pkg" -path "$pkg/DEBIAN" -prune -o ! -path "$pkg" -printf '%y %s\n' |
    awk '$1 == "f" { kib += int(($2 + 1023) / 1024); next } { kib += 1 } END { print kib }')
  release_fill "$control" | sed "s|@SIZE@|$size|" > "$pkg/DEBIAN/control"
  (cd "$pkg" && find . -path ./DEBIAN -prune -o -type f -print | sed 's|^\./||' | LC_ALL=C sort | xargs md5sum) > "$pkg/DEBIAN/md5sums"
  chmod 644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
  find "$pkg" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
  name=$(sed -n 's/^Package: //p' "$pkg/DEBIAN/control")
  dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/${name}_${version}_amd64.deb" >/dev/null
  echo "$out/${name}_${version}_amd64.deb"
}
