#!/usr/bin/env bash
# Builds every player package into one folder (default: artifacts/ at the repository root) and
# prints their sizes and checksums:
#   boltyard-VERSION-linux-x64.tar.gz   the program, its content, a .desktop entry and PNG icons
#   boltyard_VERSION_amd64.deb          the same under /opt/boltyard, `boltyard` on the PATH
#   boltyard-VERSION-win-x64.zip        the program folder; the .exe carries the icon and version
#   boltyard-VERSION-osx-x64.zip        Boltyard.app for Intel Macs (not signed)
#   boltyard-VERSION-osx-arm64.zip      Boltyard.app for Apple silicon (not signed)
# Needs the .NET SDK, dpkg-deb, tar, gzip and zip. Usage: packaging/build.sh [OUT]
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$root/artifacts}" && cd "${1:-$root/artifacts}" && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in dotnet dpkg-deb tar gzip zip; do
    command -v "$tool" >/dev/null || { echo "packaging needs $tool" >&2; exit 1; }
done

project=src/desktop/Boltyard.Desktop.csproj
program=Boltyard.Desktop
version="$(dotnet msbuild "$project" -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
rm -f "$out"/boltyard[-_]*

# The icon in every size and container, painted by the game's own icon code.
dotnet run -c Release --project bench -- icons "$work/icons" >/dev/null

# One restore for all four systems (after the bench's own), so the publishes below don't restore over each other.
rids='-p:RuntimeIdentifiers="linux-x64;win-x64;osx-x64;osx-arm64"'
dotnet restore "$project" "$rids" >"$work/restore.log" || { cat "$work/restore.log"; exit 1; }
publish() { # RID FOLDER [PROPERTY...]
    local rid="$1" dir="$2"
    shift 2
    dotnet publish "$project" -c Release -r "$rid" --self-contained --no-restore "$rids" -o "$dir" "$@" \
        >"$work/publish-$rid.log" 2>&1 || { tail -n 30 "$work/publish-$rid.log"; exit 1; }
}

# ---- Linux: one program file (natives beside it, so nothing is unpacked into the home folder) ----
publish linux-x64 "$work/linux/boltyard" -p:PublishSingleFile=true
icons_into() { # PREFIX: hicolor PNGs under PREFIX/share/icons
    for side in 16 24 32 48 64 128 256 512; do
        install -D -m 644 "$work/icons/boltyard-$side.png" "$1/share/icons/hicolor/${side}x$side/apps/boltyard.png"
    done
}
# Files as a package installs them: readable by all, written by the owner only (raylib comes without).
chmod -R u+rwX,go+rX,go-w "$work/linux/boltyard"
tarball="boltyard-$version-linux-x64"
mkdir -p "$work/tar/$tarball"
cp -a "$work/linux/boltyard/." "$work/tar/$tarball/"
install -m 644 packaging/linux/boltyard.desktop "$work/tar/$tarball/boltyard.desktop"
icons_into "$work/tar/$tarball"
tar -C "$work/tar" --owner=0 --group=0 -czf "$out/$tarball.tar.gz" "$tarball"

# The .deb: no maintainer scripts, so installing, reinstalling and removing touch only its own files
# (never a player's data folder). Libraries the program opens at run time are named here: the
# window's X11 and OpenGL, ICU for culture-aware text; sound is optional (it plays silently without).
deb="$work/deb"
mkdir -p "$deb/opt" "$deb/DEBIAN"
cp -a "$work/linux/boltyard" "$deb/opt/boltyard"
install -D -m 755 packaging/linux/boltyard "$deb/usr/bin/boltyard"
install -D -m 644 packaging/linux/boltyard.desktop "$deb/usr/share/applications/boltyard.desktop"
icons_into "$deb/usr"
cat >"$deb/DEBIAN/control" <<EOF
Package: boltyard
Version: $version
Architecture: amd64
Maintainer: Boltyard <games@boltyard.invalid>
Installed-Size: $(du -sk "$deb" | cut -f1)
Depends: libc6 (>= 2.35), libgcc-s1, libstdc++6, libicu76 | libicu74 | libicu72 | libicu71 | libicu70, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2
Recommends: libasound2 | libasound2t64 | libpulse0
Section: games
Priority: optional
Description: crane and magnet arcade game
 Steer a crane arm; its magnet pulls bolts and nuts out of a level's
 structure. Carry them to the money bin and spend the money on a longer
 reach, a larger magnet and a larger battery.
EOF
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/boltyard_${version}_amd64.deb" >/dev/null

# ---- Windows: the program folder, zipped (see the README's Install section) ----
publish win-x64 "$work/win/Boltyard" -p:ApplicationIcon="$work/icons/boltyard.ico"
(cd "$work/win" && zip -qr -9 "$out/boltyard-$version-win-x64.zip" Boltyard)

# ---- macOS: an app bundle per processor, zipped with its links and executable bits ----
for rid in osx-x64 osx-arm64; do
    app="$work/$rid/Boltyard.app"
    publish "$rid" "$app/Contents/MacOS"
    install -D -m 644 "$work/icons/boltyard.icns" "$app/Contents/Resources/boltyard.icns"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    (cd "$work/$rid" && zip -qry -9 "$out/boltyard-$version-$rid.zip" Boltyard.app)
done

echo "Packages of Boltyard $version in $out:"
(cd "$out" && for f in boltyard[-_]*; do
    printf '%-36s %6s MB  sha256 %s\n' "$f" "$(awk -v b="$(stat -c %s "$f")" 'BEGIN { printf "%.1f", b / 1048576 }')" "$(sha256sum "$f" | cut -d' ' -f1)"
done)
