#!/usr/bin/env bash
# Builds the game's font: WenQuanYi Micro Hei cut down to the characters the
# game can show (every language text, printable ASCII and a few symbols) and
# those players' names on the board are commonly written in.
# Needs Debian's fonts-wqy-microhei and fonttools. Rerun after editing il8n/.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
il8n="$root/src/Twinline/resources/il8n"
out="$root/src/Twinline/resources/font"
source_font="${SOURCE_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
copyright="/usr/share/doc/fonts-wqy-microhei/copyright"
apache="/usr/share/common-licenses/Apache-2.0"
# Debian's own python, not whatever python comes first on PATH: that one may lack fontTools.
python=/usr/bin/python3

for needed in "$source_font" "$copyright" "$apache" "$python"; do
    if [[ ! -e "$needed" ]]; then
        echo "subset.sh: missing $needed (apt-get install -y fonts-wqy-microhei fonttools)" >&2
        exit 1
    fi
done
if ! "$python" -c 'import fontTools' 2>/dev/null; then
    echo "subset.sh: $python has no fontTools (apt-get install -y fonttools)" >&2
    exit 1
fi

mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Every character of the language texts (control characters dropped), printable
# ASCII, and the symbols the screens use outside the texts: these are rasterised
# at start. Beside them the file carries the characters players' names are made
# of (the common Simplified and Traditional Chinese sets, CJK punctuation and
# fullwidth forms, accented Latin letters), rasterised only when a name needs one.
"$python" - "$il8n" "$work/chars.txt" "$work/names.txt" <<'PY'
import pathlib, sys
il8n, target, names_target = pathlib.Path(sys.argv[1]), sys.argv[2], sys.argv[3]
chars = {chr(c) for c in range(0x20, 0x7F)} | set("×·…–—")
files = sorted(p for p in il8n.iterdir() if p.is_file())
if not files:
    sys.exit(f"subset.sh: no language texts in {il8n}")
for path in files:
    chars |= {c for c in path.read_text(encoding="utf-8") if c.isprintable()}
pathlib.Path(target).write_text("".join(sorted(chars)), encoding="utf-8")

def decoded(codec, first, last):
    found = set()
    for code in range(first, last + 1):
        try:
            found.add(code.to_bytes(2, "big").decode(codec))
        except UnicodeDecodeError:
            pass
    return found

# GB 2312's 6,763 hanzi (B0A1-F7FE) and Big5's 5,401 frequent characters (A440-C67E).
names = decoded("gb2312", 0xB0A1, 0xF7FE) | decoded("big5", 0xA440, 0xC67E)
names |= {chr(c) for c in [*range(0x3000, 0x3040), *range(0xFF01, 0xFF5F), *range(0xC0, 0x180)]}
pathlib.Path(names_target).write_text("".join(sorted(names - chars)), encoding="utf-8")
PY

# The names' characters the source font has (it may lack a few).
"$python" - "$source_font" "$work/names.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font_path, names_path = sys.argv[1:]
cmap = TTFont(font_path, fontNumber=0).getBestCmap()
names = open(names_path, encoding="utf-8").read()
open(names_path, "w", encoding="utf-8").write("".join(c for c in names if ord(c) in cmap))
PY

cat "$work/chars.txt" "$work/names.txt" > "$work/all.txt"
"$python" -m fontTools.subset "$source_font" \
    --font-number=0 \
    --text-file="$work/all.txt" \
    --notdef-outline \
    --layout-features='*' \
    --name-IDs='*' \
    --output-file="$out/twinline.ttf"

# The loader needs the lists of codepoints; take them from the font itself and
# refuse to ship a font that lacks a character the texts use.
"$python" - "$out/twinline.ttf" "$work/chars.txt" "$out/codepoints.txt" "$out/more-codepoints.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
font_path, chars_path, list_path, more_path = sys.argv[1:]
font = TTFont(font_path)
if "glyf" not in font:
    sys.exit("subset.sh: the subset has no TrueType outlines")
cmap = set(font.getBestCmap())
wanted = {ord(c) for c in open(chars_path, encoding="utf-8").read()}
missing = sorted(wanted - cmap)
if missing:
    sys.exit("subset.sh: the source font lacks " + " ".join(f"U+{c:04X}" for c in missing))
for path, codepoints in ((list_path, wanted), (more_path, cmap - wanted)):
    with open(path, "w", encoding="ascii", newline="\n") as f:
        f.writelines(f"{c}\n" for c in sorted(codepoints))
PY

{
    echo "twinline.ttf is a subset of WenQuanYi Micro Hei (Debian package fonts-wqy-microhei),"
    echo "made by tools/font/subset.sh. The font is offered under Apache-2.0 or GPL-3+ with"
    echo "font exception; we use it under the Apache License, Version 2.0."
    echo
    # The upstream copyright stanza, as Debian records it.
    awk '/^Files: \*/{p=1} p&&/^$/{exit} p' "$copyright"
    echo
    cat "$apache"
} > "$out/LICENSE.txt"

echo "twinline.ttf: $(stat -c %s "$out/twinline.ttf") bytes, $(wc -l < "$out/codepoints.txt") codepoints at start, $(wc -l < "$out/more-codepoints.txt") more for names"
