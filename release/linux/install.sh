#!/bin/sh
# Puts Cake Factory in your desktop's application menu, for you alone (no root needed):
# a menu entry in ~/.local/share/applications and the icon in ~/.local/share/icons.
# The entry starts the game from this folder, so keep the folder where it is (run this again after moving it).
#   ./install.sh              add the menu entry
#   ./install.sh --uninstall  take it away again
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/cakefactory.desktop"
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

case "${1:-}" in
  --uninstall)
    rm -f "$entry"
    for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/cakefactory.png"; done
    refresh
    echo "Cake Factory is no longer in the menu (this folder is left as it is)."
    exit 0 ;;
  "") ;;
  *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

for size in $sizes; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/cakefactory.png" "$data/icons/hicolor/${size}x${size}/apps/"
done
# Exec takes the path in double quotes; inside them \ " ` $ are escaped with a backslash, and the file format
# escapes each backslash once more.
quoted=$(printf '%s' "$here/CakeFactory" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed -e 's/[|&\\]/\\&/g')\"|" -e "s|^Path=.*||" \
  "$here/cakefactory.desktop" >"$entry"
chmod 644 "$entry"
refresh
echo "Cake Factory is in your application menu (entry: $entry)."
