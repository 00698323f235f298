#!/bin/sh
# Puts Snugfit in your applications menu, played from this folder: the desktop entry, the icons
# and the AppStream metadata go under ${XDG_DATA_HOME:-~/.local/share}, and a snugfit command into
# ~/.local/bin. Run it again after moving the folder. "./install.sh --uninstall" takes all of that
# away again; the folder and your saved progress stay.
set -eu
id=org.snugfit.Snugfit
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
icons=$(cd "$here/share/icons" && find hicolor -name "$id.png" | sort)

case "${1:-}" in
  "") ;;
  --uninstall)
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for icon in $icons; do rm -f "$data/icons/$icon"; done
    if [ -L "$bin/snugfit" ]; then rm -f "$bin/snugfit"; fi
    echo "Snugfit is out of the applications menu; $here is left as it is"
    exit 0 ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

# A desktop entry's Exec cannot name a path with these, even quoted.
case "$here" in
  *[\"\`\$\\%]*) echo "install.sh: the folder '$here' has a character a desktop entry cannot name (\" \` \$ \\ %); move it and run again" >&2; exit 1 ;;
esac

mkdir -p "$data/applications" "$data/metainfo" "$bin"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/snugfit"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for icon in $icons; do
  mkdir -p "$data/icons/${icon%/*}"
  cp "$here/share/icons/$icon" "$data/icons/$icon"
done
if [ -e "$bin/snugfit" ] && [ ! -L "$bin/snugfit" ]; then
  echo "install.sh: $bin/snugfit is a file of its own; left as it is" >&2
else
  ln -sf "$here/snugfit" "$bin/snugfit"
fi
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
echo "Snugfit is in the applications menu, and $bin/snugfit starts it"
