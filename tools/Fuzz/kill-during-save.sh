#!/usr/bin/env bash
# Kills the game at random moments while the automatic player wins levels and saves, then checks the
# save: it must read back whole (no ".corrupt" copy), and the highest level reached must never go back.
# usage: tools/Fuzz/kill-during-save.sh [KILLS] [DATA_DIR]      (build Release first)
set -u
kills=${1:-200}
data=${2:-$(mktemp -d /tmp/mo-kills-XXXXXX)}
root=$(cd "$(dirname "$0")/../.." && pwd)
game="$root/src/MarbleOrchard/bin/Release/net10.0/MarbleOrchard.dll"
export ALSA_CONFIG_PATH=${ALSA_CONFIG_PATH:-/tmp/alsa.conf}
corrupt=0; lost=0; unreadable=0; best=0
for ((i = 1; i <= kills; i++)); do
  dotnet "$game" --headless --autoplay --levels 1-26 --data-dir "$data" >/dev/null 2>&1 &
  pid=$!
  # A random moment between 0.3 s and 6 s after the start.
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.3 + (r % 5700) / 1000 }')"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if compgen -G "$data/prefs.json.corrupt*" >/dev/null; then corrupt=$((corrupt + 1)); rm -f "$data"/prefs.json.corrupt*; fi
  json=$(dotnet "$game" prefs --data-dir "$data" 2>/dev/null) || { unreadable=$((unreadable + 1)); continue; }
  level=$(printf '%s' "$json" | sed -n 's/.*"MaxUnlockLevel": *\([0-9]*\).*/\1/p')
  level=${level:-0}
  if (( level < best )); then lost=$((lost + 1)); fi
  (( level > best )) && best=$level
  printf '\r%d kills: %d corrupt, %d lost, %d unreadable, highest level %d' "$i" "$corrupt" "$lost" "$unreadable" "$best"
done
echo
echo "kills=$kills corrupt=$corrupt lost=$lost unreadable=$unreadable highest=$best data=$data"
