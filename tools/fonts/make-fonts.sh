#!/bin/sh
# Remakes resources/Fonts from the fonts installed on this machine.
# Needs Debian's fonts-noto-core, fonts-noto-cjk, fonts-arundina and fonttools:
#   apt-get install -y fonts-noto-core fonts-noto-cjk fonts-arundina fonttools
# Run it again whenever the game's text tables gain characters that the CJK subsets lack.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
out="$repo/resources/Fonts"
python=/usr/bin/python3
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
thai=/usr/share/fonts/truetype/arundina

for f in "$noto/NotoSans-Regular.ttf" "$noto/NotoSans-Bold.ttf" "$cjk" "$thai/ArundinaSans.ttf" "$thai/ArundinaSans-Bold.ttf"; do
  [ -f "$f" ] || { echo "missing $f: install fonts-noto-core fonts-noto-cjk fonts-arundina" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "missing pyftsubset: install fonttools" >&2; exit 1; }

mkdir -p "$out"
cp "$noto/NotoSans-Regular.ttf" "$noto/NotoSans-Bold.ttf" "$out/"
cp "$thai/ArundinaSans.ttf" "$thai/ArundinaSans-Bold.ttf" "$out/"

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Faces of the collection: 0 Japanese, 2 Simplified Chinese, 3 Traditional Chinese.
subset() {
  script=$1 number=$2 name=$3
  "$python" "$here/charset.py" "$script" "$repo/resources" > "$tmp/$script.txt"
  pyftsubset "$cjk" --font-number="$number" --text-file="$tmp/$script.txt" \
    --layout-features='*' --no-hinting --name-IDs='*' --name-languages='*' \
    --output-file="$out/$name"
  echo "$name: $(wc -c < "$out/$name") bytes"
}

subset jp 0 NotoSansCJKjp-Regular-Subset.otf
subset sc 2 NotoSansCJKsc-Regular-Subset.otf
subset tc 3 NotoSansCJKtc-Regular-Subset.otf

# Licences travel with the faces.
cp /usr/share/doc/fonts-noto-core/copyright "$out/NotoSans-LICENSE.txt"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/NotoSansCJK-LICENSE.txt"
cp /usr/share/doc/fonts-arundina/copyright "$out/ArundinaSans-LICENSE.txt"
