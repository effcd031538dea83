#!/usr/bin/env bash
# Puts Brawl Board in the desktop's menu for this user: writes brawlboard.desktop into
# ${XDG_DATA_HOME:-~/.local/share}/applications, starting the launcher beside this script, and the icon into
# .../icons/hicolor/256x256/apps. Run it again after moving the folder; --remove takes both away again.
set -euo pipefail
here="$(dirname -- "$(readlink -f -- "${BASH_SOURCE[0]}")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/brawlboard.desktop"
icon="$data/icons/hicolor/256x256/apps/brawlboard.png"

if [ "${1:-}" = "--remove" ]; then
  rm -f -- "$entry" "$icon"
  echo "Removed $entry and $icon"
  exit 0
elif [ $# -gt 0 ]; then
  echo "usage: $0 [--remove]" >&2
  exit 1
fi

launcher="$here/brawlboard"
case "$launcher" in
  *$'\n'* | *$'\r'*) echo "The folder's path holds a line break, which a menu entry cannot: move it ($here)." >&2; exit 1 ;;
esac

# Exec takes the launcher as one quoted argument: inside the quotes ", `, $ and \ get a backslash, a % is doubled,
# then every backslash is doubled once more for the entry's own string escapes.
quoted="$launcher"
quoted="${quoted//\\/\\\\}"
quoted="${quoted//\"/\\\"}"
quoted="${quoted//\`/\\\`}"
quoted="${quoted//\$/\\\$}"
quoted="${quoted//%/%%}"
quoted="\"${quoted//\\/\\\\}\""
icon_value="${icon//\\/\\\\}"

mkdir -p -- "$(dirname -- "$entry")" "$(dirname -- "$icon")"
cp -- "$here/brawlboard.png" "$icon"
tmp="$entry.tmp.$$"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$quoted" ;;
    Icon=*) printf 'Icon=%s\n' "$icon_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/brawlboard.desktop" > "$tmp"
mv -f -- "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Brawl Board is in the menu: $entry (it starts $launcher)"
