#!/usr/bin/env bash
# Builds the game for installing: a self-contained release folder (the game published for
# linux-x64 with its .NET runtime, and its content beside it), that folder as a tarball, and a
# Debian package that installs it in /opt with a launcher, a desktop entry, icons and AppStream
# metadata, so the game shows in the desktop's menu.
#   tools/package.sh [--out DIR]     (default dist/; prints the paths of what it built)
# Needs the .NET SDK, dpkg-deb and ImageMagick's convert.
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    *) echo "usage: tools/package.sh [--out DIR]" >&2; exit 2 ;;
  esac
done
for tool in dotnet dpkg-deb convert; do
  command -v "$tool" >/dev/null 2>&1 || { echo "tools/package.sh needs $tool (dpkg-deb: apt-get install dpkg; convert: apt-get install imagemagick)" >&2; exit 1; }
done

# What the desktop knows the game by (src/App/GameIdentity.cs) and the game's version (src/App/App.csproj).
identity=src/App/GameIdentity.cs
title=$(sed -n 's/.*const string Title = "\(.*\)";/\1/p' "$identity")
app_id=$(sed -n 's/.*const string ApplicationId = "\(.*\)";/\1/p' "$identity")
name=$(sed -n 's/.*const string DataFolderName = "\(.*\)";/\1/p' "$identity")
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/App/App.csproj)
[ -n "$title" ] && [ -n "$app_id" ] && [ -n "$name" ] && [ -n "$version" ] || { echo "tools/package.sh: could not read the game's name and version" >&2; exit 1; }
summary="An illustrated story with educational minigames for children"
rid=linux-x64
# The release's date: the last commit's, so the same sources give the same metadata.
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The release folder: the program with its runtime, and the content it finds beside itself.
release="$work/$name"
dotnet publish src/App -c Release -r "$rid" --self-contained true -o "$release" -nologo -v q >"$work/publish.log" 2>&1 || {
  grep -E ': error ' "$work/publish.log" | sed -E 's/ \[[^]]*\]$//' | sort -u | head -10 >&2
  echo "tools/package.sh: the self-contained publish failed" >&2
  exit 1
}
rm -f "$release"/*.pdb
mkdir "$release/content"
# Everything the game reads at run time; the build records, contact sheets and notes for content makers stay out.
(cd content && find . -mindepth 1 -maxdepth 1 ! -name manifest ! -name contact-sheet ! -name README.md ! -name FORMATS.md -print0 \
  | xargs -0 cp -r -t "$release/content")

tarball="$out/$name-$version-$rid.tar.gz"
tar -C "$work" -czf "$tarball" "$name"

# The Debian package.
root="$work/deb"
mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo"
cp -a "$release" "$root/opt/$name"
cat >"$root/usr/games/$name" <<LAUNCHER
#!/bin/sh
exec /opt/$name/StorybookAdventures "\$@"
LAUNCHER
chmod 755 "$root/usr/games/$name"

cat >"$root/usr/share/applications/$app_id.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=$title
Comment=$summary
Exec=/usr/games/$name
Icon=$app_id
Terminal=false
Categories=Game;Education;KidsGame;
Keywords=story;children;puzzle;memory;maze;learning;
DESKTOP

for size in 16 22 24 32 48 64 128 256; do
  dir="$root/usr/share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  convert content/textures/app_icon.png -resize "${size}x${size}" -strip "$dir/$app_id.png"
done

cat >"$root/usr/share/metainfo/$app_id.metainfo.xml" <<METAINFO
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$app_id</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>LicenseRef-proprietary</project_license>
  <name>$title</name>
  <summary>$summary</summary>
  <description>
    <p>An illustrated story in five chapters with about twenty kinds of minigame: picture sudoku,
    memory cards, mazes, find the differences and more, in fifteen languages.</p>
  </description>
  <launchable type="desktop-id">$app_id.desktop</launchable>
  <categories>
    <category>Game</category>
    <category>Education</category>
    <category>KidsGame</category>
  </categories>
  <content_rating type="oars-1.1"/>
  <releases>
    <release version="$version" date="$release_date"/>
  </releases>
</component>
METAINFO

# The desktop libraries the window, OpenGL and sound need (tools/desktop-libs.sh names them).
depends=$(sed -n '/<<.LIBS./,/^LIBS$/p' tools/desktop-libs.sh | awk 'NF == 2 && $1 ~ /[.]so[.]/ { print $2 }' | paste -sd, | sed 's/,/, /g')
installed_kb=$(du -sk "$root/opt" | cut -f1)
cat >"$root/DEBIAN/control" <<CONTROL
Package: $name
Version: $version
Architecture: amd64
Maintainer: The $title developers <games@storybook.invalid>
Installed-Size: $installed_kb
Depends: $depends, libgl1-mesa-dri
Section: games
Priority: optional
Description: $summary
 An illustrated story in five chapters with about twenty kinds of minigame
 (picture sudoku, memory cards, mazes, find the differences and more), in
 fifteen languages. Installed in /opt/$name with its own .NET runtime.
CONTROL

deb="$out/${name}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zgzip --build "$root" "$deb" >/dev/null
echo "$tarball"
echo "$deb"
