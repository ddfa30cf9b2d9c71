#!/usr/bin/env bash
# Cuts the Chinese font down to the characters the game's texts use, plus printable ASCII.
# Needs Debian's fonttools (pyftsubset). Usage: tools/FontSubset/subset.sh SOURCE.ttf
# Run it again whenever a Chinese text is added anywhere under src/ or assets/Resources/.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
source_font="${1:?path to NotoSansSC_*.ttf}"
chars="$(mktemp)"
trap 'rm -f "$chars"' EXIT
{
  printf '%s' ' !"#$%&'"'"'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\]^_`abcdefghijklmnopqrstuvwxyz{|}~'
  find "$root/src" "$root/assets/Resources" -type f \( -name '*.cs' -o -name '*.json' \) -print0 \
    | xargs -0 cat | grep -oP '[\x{3000}-\x{303F}\x{3400}-\x{9FFF}\x{FF00}-\x{FFEF}\x{2026}\x{2014}\x{201C}\x{201D}\x{2018}\x{2019}]' | sort -u | tr -d '\n'
} > "$chars"
/usr/bin/python3 -m fontTools.subset "$source_font" --text-file="$chars" \
  --layout-features='*' --output-file="$root/assets/Resources/Font/pmzd.ttf"
echo "pmzd.ttf: $(wc -m < "$chars") characters, $(stat -c %s "$root/assets/Resources/Font/pmzd.ttf") bytes"
