#!/usr/bin/env bash
# Draws and renders everything generated under content/ (sprites, font, sounds) and the game's
# icons for packaging (src/Parasolance/packaging/icons) again with the
# generators in tools/. With --check it fails when the result is not what is committed: a
# generator changed without its content, content edited by hand, or a committed file that no
# generator writes any more. Files under a handmade/ folder (content/sprites/handmade, ...) are
# drawn or recorded by hand: they are checked against the commit, never regenerated.
set -euo pipefail
cd "$(dirname "$0")/.."

check=false
case "${1:-}" in
  --check) check=true ;;
  "") ;;
  *) echo "usage: bash tools/regenerate.sh [--check]" >&2; exit 2 ;;
esac
if $check && ! git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
  echo "the content check compares with git: run it in a checkout" >&2
  exit 2
fi

generated=(content/sprites content/fonts content/sounds src/Parasolance/packaging/icons)
marker=$(mktemp)
log=$(mktemp)
trap 'rm -f "$marker" "$log"' EXIT
# Whatever is written from here on is newer than the marker, even on a clock that counts seconds.
sleep 1

for tool in WorldArt CharacterArt SoundGen; do
  start=$SECONDS
  dotnet build -c Release "tools/$tool" -v quiet -nologo >"$log" 2>&1 || { cat "$log" >&2; echo "tools/$tool does not build" >&2; exit 1; }
  if ! dotnet "tools/$tool/bin/Release/net10.0/$tool.dll" >"$log" 2>&1; then
    cat "$log" >&2
    echo "tools/$tool failed" >&2
    exit 1
  fi
  echo "tools/$tool: $(tail -n 1 "$log") ($((SECONDS - start)) s)"
done

changed=$(git status --porcelain -- content/ src/Parasolance/packaging/icons/ 2>/dev/null || true)
# Hand-made art and sound live in handmade/ folders of their own, which no generator writes.
unwritten=$(find "${generated[@]}" -type f ! -newer "$marker" ! -path '*/handmade/*' | sort)
if ! $check; then
  [ -n "$changed" ] && { echo "changed under content/:"; echo "$changed" | sed 's/^/  /'; }
  [ -n "$unwritten" ] && { echo "written by no generator:"; echo "$unwritten" | sed 's/^/  /'; }
  exit 0
fi
if [ -n "$changed" ] || [ -n "$unwritten" ]; then
  {
    echo "FAIL: content/ is not what the generators in tools/ write."
    [ -n "$changed" ] && { echo "Differs from the commit (git status):"; echo "$changed" | sed 's/^/  /'; }
    [ -n "$unwritten" ] && { echo "Committed but written by no generator:"; echo "$unwritten" | sed 's/^/  /'; }
    echo "Run 'bash tools/regenerate.sh', look at what changed and commit content/ with the generator that made it."
  } >&2
  exit 1
fi
echo "content/ is what the generators write ($(find "${generated[@]}" -type f | wc -l) files)"
