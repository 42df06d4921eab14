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
