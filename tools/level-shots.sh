#!/usr/bin/env bash
# Screenshots of levels in play, and a contact sheet of them, for looking a run of levels over.
#
#   tools/level-shots.sh OUT FIRST LAST [FRAMES]
#
# FIRST and LAST are level indexes as the store counts them (0 is the first tutorial; with the
# three tutorials, regular level N is index N + 2). Each level starts from a data folder whose
# store says that level, the bot plays it for FRAMES frames (default 700: the first box about
# full), and the window is saved as OUT/level-INDEX.png; OUT/sheet.png puts them side by side.
# JOBS (default 4) levels run at once. Needs xvfb-run and ImageMagick; builds the game (Release)
# once and plays its bundled content.
set -euo pipefail
out=${1:?usage: level-shots.sh OUT FIRST LAST [FRAMES]}
first=${2:?first level index}
last=${3:?last level index}
frames=${4:-700}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
dotnet build "$root/src/Snugfit.Desktop" -c Release -v quiet -nologo >/dev/null
export game="$root/src/Snugfit.Desktop/bin/Release/net10.0/snugfit.dll" out frames

shoot() {
  local index=$1 data shot
  data=$(mktemp -d)
  shot=$(printf '%s/level-%03d.png' "$out" "$index")
  # A display number of its own (xvfb-run -a picks the same free number for runs started
  # together), and a second try on another, as a display can fail to come up on a busy machine.
  for display in $((200 + index)) $((600 + index)); do
    printf '{\n  "Progression": "{\\u0022CurrentLevel\\u0022:%d}"\n}' "$index" > "$data/store.json"
    if xvfb-run -n "$display" -s '-screen 0 1280x1024x24' dotnet "$game" --data-dir "$data" --autoplay --frames "$frames" \
         --screenshot "$shot" > "$data/run.log" 2>&1; then
      rm -rf "$data"
      return
    fi
  done
  echo "level index $index: the run failed, see $data/run.log" >&2
}
export -f shoot
seq "$first" "$last" | xargs -P "${JOBS:-4}" -I{} bash -c 'shoot {}'
montage -label '%t' "$out"/level-*.png -tile 8x -geometry 180x320+4+4 "$out/sheet.png"
echo "$out/sheet.png"
