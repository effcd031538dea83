#!/usr/bin/env bash
# Builds the release players install: the game published self-contained for Linux x64 (it carries its own .NET
# runtime, so the player needs none), compiled ahead of time (ReadyToRun) with the Player profile, its content folder
# beside it, packed as dist/brawlboard-<version>-linux-x64.tar.gz with the launcher, the desktop entry, its install
# script and the icon. Works offline once a restore of the solution has filled the NuGet cache.
#
#   bash scripts/package.sh [--out DIR]     (default DIR: dist/ in the checkout)
#
# The archive unpacks to brawlboard-<version>-linux-x64/:
#   brawlboard                  the launcher: starts the game from wherever the folder is, arguments passed on
#   brawlboard.desktop          the desktop entry (Name, Exec, Icon, Categories=Game)
#   install-desktop-entry.sh    puts the entry and the icon into ~/.local/share for the desktop's menu
#   brawlboard.png              the icon, 256x256, written by the game itself (--write-icon)
#   game/                       the published game and its content/
set -euo pipefail
root="$(cd "$(dirname -- "${BASH_SOURCE[0]}")/.." && pwd -P)"
out="$root/dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "package: --out needs a folder" >&2; exit 1; }; out="$2"; shift 2 ;;
    -h | --help) sed -n '2,15p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package: unknown argument '$1' (try --help)" >&2; exit 1 ;;
  esac
done
mkdir -p -- "$out"
out="$(cd -- "$out" && pwd -P)"
rid=linux-x64

work="$(mktemp -d "${TMPDIR:-/tmp}/brawlboard-package.XXXXXX")"
trap 'rm -rf -- "$work"' EXIT
stage="$work/stage"

# own build folders: a publish for one runtime must not rewrite the obj/ a plain build of the checkout is using
echo "package: publishing the game (self-contained $rid, ReadyToRun)..."
dotnet publish "$root/src/BrawlBoard.Desktop/BrawlBoard.Desktop.csproj" -c Release -r "$rid" -p:PublishProfile=Player \
  --artifacts-path "$work/build" -o "$stage/game" -nologo -v quiet
[ -x "$stage/game/BrawlBoard.Desktop" ] || { echo "package: the publish made no BrawlBoard.Desktop" >&2; exit 1; }
[ -f "$stage/game/content/scene.json" ] || { echo "package: the publish left out the content folder" >&2; exit 1; }

# the built game names its own version, and draws its icon
version="$("$stage/game/BrawlBoard.Desktop" --version)"
version="${version%%+*}"
[[ "$version" =~ ^[0-9A-Za-z.-]+$ ]] || { echo "package: the game gave no usable version: '$version'" >&2; exit 1; }
"$stage/game/BrawlBoard.Desktop" --write-icon "$stage/brawlboard.png"

install -m 755 "$root/packaging/brawlboard" "$root/packaging/install-desktop-entry.sh" "$stage/"
install -m 644 "$root/packaging/brawlboard.desktop" "$stage/"

name="brawlboard-$version-$rid"
mv -- "$stage" "$work/$name"
archive="$out/$name.tar.gz"
(cd -- "$work" && tar --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive.tmp" "$name")
mv -f -- "$archive.tmp" "$archive"
echo "package: $archive ($(du -h -- "$archive" | cut -f1))"
