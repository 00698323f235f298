#!/usr/bin/env bash
# Builds the Linux release: the self-contained linux-x64 folder (no .NET needed to play), with the
# desktop entry, the AppStream metadata, the icon drawn by the game at every size and install.sh,
# checked by desktop-file-validate and appstreamcli, and packed as
# artifacts/snugfit-VERSION-linux-x64.tar.gz. Prints the tarball's path on its last line.
# Needs the .NET SDK, desktop-file-utils and appstream.
set -euo pipefail
cd "$(dirname "$0")/../.."

id=org.snugfit.Snugfit
rid=linux-x64
work=artifacts/package
for tool in desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is missing (apt-get install desktop-file-utils appstream)" >&2; exit 1; }
done

rm -rf "$work"
dotnet publish src/Snugfit.Desktop -c Release -r "$rid" -o "$work/snugfit" -nologo -v quiet
# The version comes from the executable itself, so the package is named after what it holds.
version_line=$("$work/snugfit/snugfit" --version)
version=${version_line#snugfit }
name="snugfit-$version-$rid"
folder="$work/$name"
mv "$work/snugfit" "$folder"

share="$folder/share"
install -D -m 644 "packaging/linux/$id.desktop" "$share/applications/$id.desktop"
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
mkdir -p "$share/metainfo"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "packaging/linux/$id.metainfo.xml" > "$share/metainfo/$id.metainfo.xml"
dotnet run packaging/linux/write-icons.cs -- "$share/icons/hicolor" "$id"
install -m 755 packaging/linux/install.sh "$folder/install.sh"

desktop-file-validate "$share/applications/$id.desktop"
appstreamcli validate --no-net --no-color "$share/metainfo/$id.metainfo.xml" >/dev/null \
  || { appstreamcli validate --no-net --no-color "$share/metainfo/$id.metainfo.xml" >&2; exit 1; }

tarball="artifacts/$name.tar.gz"
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="$date 00:00Z" -czf "$tarball" "$name"
echo "$(du -sh "$folder" | cut -f1) folder, $(du -h "$tarball" | cut -f1) packed"
echo "$tarball"
