#!/bin/sh
# Puts Parasolance in the desktop's list of applications, pointing at the folder this script is
# in, with its icon at 64, 128 and 256 pixels. Run it again after moving the folder.
#   ./install-desktop-entry.sh            install (or point the entry at this folder again)
#   ./install-desktop-entry.sh --remove   take the entry and the icons out again
set -eu

remove=false
case "${1:-}" in
  --remove) remove=true ;;
  "") ;;
  *) echo "usage: $0 [--remove]" >&2; exit 2 ;;
esac

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd -P)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
entry="$apps/parasolance.desktop"
icons="$data/icons/hicolor"

refresh() {
  # The menus of most desktops notice on their own; these make the rest look again.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if $remove; then
  rm -f "$entry"
  for size in 64 128 256; do rm -f "$icons/${size}x${size}/apps/parasolance.png"; done
  refresh
  echo "removed $entry and the Parasolance icons"
  exit 0
fi

case "$here" in
  *"
"*) echo "the folder's name holds a line break, which a desktop entry cannot name: move the game to another folder" >&2; exit 1 ;;
esac

# The program as one quoted argument, by the desktop entry rules: within the quotes ", `, $ and
# \ take a backslash; then, as in every text value, each backslash is doubled; and % is %%.
quoted=$(printf '%s/Parasolance' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

mkdir -p "$apps"
for size in 64 128 256; do
  mkdir -p "$icons/${size}x${size}/apps"
  case $size in
    64) from="$here/parasolance.png" ;;
    *) from="$here/icons/parasolance-$size.png" ;;
  esac
  cp "$from" "$icons/${size}x${size}/apps/parasolance.png"
done

# Written beside the entry and renamed over it: a failure never leaves a broken or empty entry.
tmp="$entry.tmp.$$"
trap 'rm -f "$tmp"' EXIT
{
  grep -v '^Exec=' "$here/parasolance.desktop"
  printf 'Exec="%s"\n' "$quoted"
} >"$tmp"
mv -f "$tmp" "$entry"
trap - EXIT
chmod +x "$here/Parasolance"
refresh
echo "installed $entry, pointing at $here"
