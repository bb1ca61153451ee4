#!/usr/bin/env bash
# Builds the release: the four published folders and their archives in dist/release/, each
# checked as far as this machine can.
#   parasolance-VERSION-linux-x64.tar.gz   the Linux folder
#   parasolance-VERSION-win-x64.zip        the Windows folder (Parasolance.exe, a windowed program)
#   parasolance-VERSION-osx-x64.zip        Parasolance.app for Intel Macs
#   parasolance-VERSION-osx-arm64.zip      Parasolance.app for Apple silicon
# Needs the .NET SDK, oggenc (vorbis-tools), zip, tar and file. The Linux folder (x86-64 only)
# replays every proof in tests/proofs and must give the very reports the untrimmed build gives;
# the Linux archive is unpacked into a folder with an awkward name and started from there.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in dotnet oggenc zip tar file; do
  command -v "$tool" >/dev/null || { echo "release: $tool is missing (see CONTRIBUTING.md, Making a release)" >&2; exit 2; }
done

version=$(dotnet msbuild src/Parasolance -getProperty:Version -nologo)
out=dist/release
profiles=(linux-x64 win-x64 osx-x64 osx-arm64)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$out" "${profiles[@]/#/dist/parasolance-}"
mkdir -p "$out"

for p in "${profiles[@]}"; do
  start=$SECONDS
  dotnet publish src/Parasolance -p:PublishProfile="$p" -v quiet -nologo
  echo "published $p ($((SECONDS - start)) s)"
done

fail() { echo "release: FAIL: $*" >&2; exit 1; }

# Windows: a windowed program with its icon and manifest.
exe=dist/parasolance-win-x64/Parasolance.exe
file "$exe"
file "$exe" | grep -q '(GUI)' || fail "$exe is not a windowed program"

# macOS: the bundle's layout.
for p in osx-x64 osx-arm64; do
  app=dist/parasolance-$p/Parasolance.app
  for f in Contents/Info.plist Contents/MacOS/Parasolance Contents/Resources/parasolance.icns \
           Contents/Resources/content/scenes/Menu.json Contents/Resources/LICENSE Contents/Resources/THIRD-PARTY-NOTICES.txt; do
    [ -e "$app/$f" ] || fail "$app has no $f"
  done
  grep -q "<string>$version</string>" "$app/Contents/Info.plist" || fail "$app/Contents/Info.plist does not give version $version"
  file "$app/Contents/MacOS/Parasolance"
done

# Every folder carries the licence, the notices and the music as Ogg Vorbis only.
for p in "${profiles[@]}"; do
  root=dist/parasolance-$p
  [ -d "$root/Parasolance.app" ] && root=$root/Parasolance.app/Contents/Resources
  for f in LICENSE THIRD-PARTY-NOTICES.txt licenses/dotnet-runtime/LICENSE.TXT licenses/dotnet-runtime/THIRD-PARTY-NOTICES.TXT; do
    [ -f "$root/$f" ] || fail "$root has no $f"
  done
  ! ls "$root"/content/sounds/*_music.wav >/dev/null 2>&1 || fail "$root still ships its music as WAV"
  ls "$root"/content/sounds/*_music.ogg >/dev/null 2>&1 || fail "$root has no Ogg music"
done

# The archives: folders named with the version, the programs executable.
tar -C dist --sort=name --owner=0 --group=0 --numeric-owner \
  --transform "s|^parasolance-linux-x64|parasolance-$version-linux-x64|" \
  -czf "$out/parasolance-$version-linux-x64.tar.gz" parasolance-linux-x64
ln -s "$PWD/dist/parasolance-win-x64" "$work/parasolance-$version-win-x64"
(cd "$work" && zip -qr -X "$OLDPWD/$out/parasolance-$version-win-x64.zip" "parasolance-$version-win-x64")
for p in osx-x64 osx-arm64; do
  (cd "dist/parasolance-$p" && zip -qr -X -y "$OLDPWD/$out/parasolance-$version-$p.zip" Parasolance.app)
done

# The Linux archive as a player gets it: unpacked under an awkward name, started headless.
if [ "$(uname -m)" = x86_64 ]; then
  where="$work/Games & Fun \$HOME"
  mkdir -p "$where"
  tar -C "$where" -xzf "$out/parasolance-$version-linux-x64.tar.gz"
  game="$where/parasolance-$version-linux-x64/Parasolance"
  said=$("$game" --version)
  [ "$said" = "Parasolance $version" ] || fail "--version says '$said', not 'Parasolance $version'"
  echo "$said"
  "$game" --headless --scene Sandbox --frames 30 --data-dir "$work/data-sandbox"
  echo "ran the Linux archive headless from $where"

  # Every proof from the trimmed, published folder gives the report the untrimmed build gives.
  dotnet build -c Release src/Parasolance -v quiet -nologo >/dev/null
  untrimmed=(dotnet src/Parasolance/bin/Release/net10.0/Parasolance.dll)
  replayed=0
  for proof in tests/proofs/*.txt tests/proofs/easy/*.txt tests/proofs/medium/*.txt; do
    name=$(basename "$proof" .txt)
    case $proof in */easy/*) difficulty=easy ;; */medium/*) difficulty=medium ;; *) difficulty=hard ;; esac
    case $name in Level*) args=(--level "${name#Level}") ;; *) args=() ;; esac
    for build in published untrimmed; do
      if [ $build = published ]; then run=("$game"); else run=("${untrimmed[@]}"); fi
      data="$work/data-$difficulty-$name-$build"
      # A level's proof plays on its difficulty; the cycle and the demo start from a first run.
      mkdir -p "$data"
      [ -n "${args[*]:-}" ] && printf '{"text": {"Difficulty": "%s"}}\n' "$difficulty" >"$data/prefs.json"
      "${run[@]}" --headless "${args[@]}" --input "$proof" --report "$work/$difficulty-$name.$build.json" --data-dir "$data" \
        || fail "$proof does not replay on the $build build"
    done
    cmp -s "$work/$difficulty-$name.published.json" "$work/$difficulty-$name.untrimmed.json" || fail "$proof plays otherwise on the published build"
    if [ -n "${args[*]:-}" ]; then
      grep -q '"scene": *"Message"' "$work/$difficulty-$name.published.json" || fail "$proof does not reach the story screen on the published build"
    fi
    replayed=$((replayed + 1))
  done
  echo "every proof replays from the published folder as from the untrimmed build ($replayed proofs)"
else
  echo "not an x86-64 machine: the Linux archive is not started here"
fi

echo "release $version:"
(cd "$out" && ls -l --block-size=K parasolance-*)
