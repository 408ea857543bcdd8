#!/usr/bin/env bash
# CI's checks of the player packages, one part per call, each ending in one line:
#   build   builds every package (packaging/build.sh) into RESULTS/packages
#   deb     installs the .deb, starts the installed launcher for a screenshot, checks the bad-input
#           behaviour (no display), then reinstalls and removes it: the player's data must stay as it was
#   wine    runs the Windows program under Wine on the virtual display: a screenshot, then a short
#           autoplay with no error line; the .exe must carry the icon and the version
#   macos   checks both app bundles: Info.plist's keys, the executable bit, the icon, and that the
#           program and its native libraries are built for the bundle's processor
# Usage: packaging/ci-check.sh PART RESULTS   (run as root on a Debian machine: it installs what it needs)
set -euo pipefail
part="$1"
results="$(mkdir -p "$2" && cd "$2" && pwd)"
cd "$(dirname "$0")/.."
packages="$results/packages"
runner=()
[ -n "${DISPLAY:-}" ] || runner=(xvfb-run -a)

need() { # Debian packages, with what they recommend (Wine draws through several of those)
    local missing=()
    for p in "$@"; do dpkg-query -W -f='${Status}\n' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p"); done
    [ ${#missing[@]} -eq 0 ] && return
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
}
fail() {
    echo "Package check ($part): $*"
    exit 1
}
is_png() { [ "$(head -c 8 "$1" 2>/dev/null | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ]; }
version() { dotnet msbuild src/desktop/Boltyard.Desktop.csproj -getProperty:Version; }
started=$SECONDS

case "$part" in
build)
    need zip dpkg
    packaging/build.sh "$packages" >"$results/packages.log" 2>&1 || { tail -n 30 "$results/packages.log"; fail "packaging/build.sh failed"; }
    sed -n '/^Packages of/,$p' "$results/packages.log"
    echo "Package check (build): $(find "$packages" -name 'boltyard[-_]*' | wc -l) packages in $((SECONDS - started)) s"
    ;;

deb)
    deb="$(echo "$packages"/boltyard_*_amd64.deb)"
    [ -f "$deb" ] || fail "no .deb was built"
    home="$results/deb-home"
    data="$home/.local/share/Boltyard"
    log="$results/deb.log"
    shot="$results/deb-installed.png"
    rm -rf "$home" && mkdir -p "$home"
    # apt brings in what the package depends on; a machine without package lists gets them first.
    install_deb() { DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" >>"$results/deb-install.log" 2>&1; }
    install_deb || { apt-get update -qq && install_deb; } || { tail -n 20 "$results/deb-install.log"; fail "apt-get could not install the .deb"; }
    [ "$(command -v boltyard)" = /usr/bin/boltyard ] || fail "no boltyard launcher on the PATH"
    for f in /usr/share/applications/boltyard.desktop /usr/share/icons/hicolor/256x256/apps/boltyard.png /opt/boltyard/content; do
        [ -e "$f" ] || fail "the package did not install $f"
    done
    # Started as a player would: from the launcher, from another folder, with the default data folder.
    play() { (cd "$home" && env -u XDG_DATA_HOME HOME="$home" timeout 120 "$@"); }
    if ! play ${runner[@]+"${runner[@]}"} boltyard --screenshot "$shot" --frames 30 >"$log" 2>&1 ||
        grep -E '\[Error\]|couldn.t be loaded' "$log" || ! is_png "$shot"; then
        tail -n 20 "$log"
        fail "the installed program did not start and draw cleanly"
    fi
    [ -f "$data/log.txt" ] || fail "the installed program left no log in $data"
    # No display: one clear line and status 1, as the built program does.
    status=0
    play env -u DISPLAY -u WAYLAND_DISPLAY boltyard --frames 5 >"$results/deb-nodisplay.log" 2>&1 || status=$?
    if [ "$status" -ne 1 ] || [ "$(wc -l <"$results/deb-nodisplay.log")" -ne 1 ] || ! grep -q "No display" "$results/deb-nodisplay.log"; then
        cat "$results/deb-nodisplay.log"
        fail "without a display the installed program exited $status instead of one line and status 1"
    fi
    # Installing again over itself, removing and purging leave the player's data as it was.
    snapshot() { (cd "$data" && find . -type f -print0 | sort -z | xargs -0 sha256sum | sha256sum | cut -c1-16); }
    before="$(snapshot)"
    dpkg -i "$deb" >>"$results/deb-install.log" 2>&1 || fail "installing the .deb again failed"
    [ "$(snapshot)" = "$before" ] || fail "reinstalling changed the player's data folder"
    dpkg -r boltyard >>"$results/deb-install.log" 2>&1 || fail "removing the package failed"
    dpkg -P boltyard >>"$results/deb-install.log" 2>&1 || fail "purging the package failed"
    [ ! -e /opt/boltyard ] && [ ! -e /usr/bin/boltyard ] || fail "removing the package left its files behind"
    [ "$(snapshot)" = "$before" ] || fail "removing the package changed the player's data folder"
    sound="$(grep -o 'No audio device[^.]*' "$log" || echo "a sound device was found")"
    echo "Package check (deb): installed, $(grep -o 'Screenshot [0-9]*x[0-9]*' "$log") from the launcher ($sound);" \
        "no display: exit 1 with one line; data folder ($(find "$data" -type f | wc -l) files) unchanged by reinstall, remove and purge; $((SECONDS - started)) s"
    ;;

wine)
    need wine xvfb xauth unzip icoutils
    zip="$(echo "$packages"/boltyard-*-win-x64.zip)"
    [ -f "$zip" ] || fail "no Windows zip was built"
    v="$(version)"
    win="$results/win"
    rm -rf "$win" && mkdir -p "$win" && unzip -q "$zip" -d "$win"
    exe="$win/Boltyard/Boltyard.Desktop.exe"
    resources="$(wrestool -l "$exe")"
    grep -q "type=group_icon" <<<"$resources" || fail "the .exe carries no icon"
    # A windowed program (subsystem 2): started from Explorer it opens no console beside the game.
    pe="$(od -An -t u4 -j 60 -N 4 "$exe" | tr -d ' ')"
    [ "$(od -An -t u2 -j $((pe + 92)) -N 2 "$exe" | tr -d ' ')" = 2 ] || fail "the .exe is a console program"
    wrestool -x --raw --type=16 "$exe" | tr -d '\0' | grep -q "ProductVersion$v+" || fail "the .exe's version information does not name $v and its commit"
    # Wine keeps all it writes (its prefix, menu folders) in a home of its own, never the machine's.
    export HOME="$results/wine-home" WINEPREFIX="$results/wine-home/prefix" WINEDEBUG=-all
    mkdir -p "$HOME"
    # The prefix made without Wine's .NET and browser stand-ins (nothing to download, no dialog) and
    # without menu entries for what it installs.
    WINEDLLOVERRIDES="mscoree,mshtml=,winemenubuilder.exe=d" ${runner[@]+"${runner[@]}"} wineboot -i >"$results/wineboot.log" 2>&1 || true
    wineserver -w
    export WINEDLLOVERRIDES="mshtml=,winemenubuilder.exe=d"
    shot="$results/wine.png" log="$results/wine.log"
    if ! (cd "$win/Boltyard" && timeout 180 ${runner[@]+"${runner[@]}"} wine Boltyard.Desktop.exe --data-dir "Z:$results/wine-data" \
        --screenshot "Z:$shot" --frames 30) >"$log" 2>&1 || grep -E '\[Error\]|couldn.t be loaded|Unhandled exception' "$log" || ! is_png "$shot"; then
        tail -n 20 "$log"
        wineserver -k || true
        fail "the Windows program did not start and draw cleanly under Wine"
    fi
    # The next start finds no helper of Wine's still tied to the virtual display that has gone.
    timeout 30 wineserver -w || wineserver -k || true
    play="$results/wine-autoplay.log"
    if ! (cd "$win/Boltyard" && timeout 300 ${runner[@]+"${runner[@]}"} wine Boltyard.Desktop.exe --data-dir "Z:$results/wine-data" \
        --autoplay --screenshot "Z:$results/wine-autoplay.png" --frames 900) >"$play" 2>&1 || grep -E '\[Error\]|Unhandled exception' "$play"; then
        tail -n 20 "$play"
        wineserver -k || true
        fail "the Windows program's autoplay under Wine ended with an error"
    fi
    wineserver -k || true
    echo "Package check (wine): icon and version $v in the .exe; $(grep -o 'Screenshot [0-9]*x[0-9]*' "$log");" \
        "$(grep -o 'Ran [0-9]* frames[^,]*' "$play") of autoplay with no error line; $((SECONDS - started)) s"
    ;;

macos)
    need unzip file
    v="$(version)"
    for rid in osx-x64 osx-arm64; do
        zip="$(echo "$packages"/boltyard-*-"$rid".zip)"
        [ -f "$zip" ] || fail "no $rid zip was built"
        dir="$results/$rid"
        rm -rf "$dir" && mkdir -p "$dir" && unzip -q "$zip" -d "$dir"
        app="$dir/Boltyard.app/Contents"
        plist="$app/Info.plist"
        [ -f "$plist" ] || fail "$rid: no Contents/Info.plist"
        value() { grep -A1 "<key>$1</key>" "$plist" | sed -n 2p | sed 's/.*<string>\(.*\)<\/string>.*/\1/'; }
        for key in CFBundleIdentifier CFBundleName CFBundleExecutable CFBundleIconFile CFBundlePackageType; do
            [ -n "$(value "$key")" ] || fail "$rid: Info.plist has no $key"
        done
        [ "$(value CFBundleShortVersionString)" = "$v" ] && [ "$(value CFBundleVersion)" = "$v" ] || fail "$rid: Info.plist's version is not $v"
        [ "$(value LSMinimumSystemVersion)" = 11.0 ] || fail "$rid: Info.plist's minimum system is not 11.0"
        [ "$(head -c 4 "$app/Resources/$(value CFBundleIconFile)" 2>/dev/null)" = icns ] || fail "$rid: the icon named in Info.plist is no .icns file"
        program="$app/MacOS/$(value CFBundleExecutable)"
        [ -x "$program" ] || fail "$rid: $(value CFBundleExecutable) is missing or not executable"
        [ -d "$app/MacOS/content" ] || fail "$rid: the game's content is not beside the program"
        arch="${rid#osx-}"
        [ "$arch" = x64 ] && arch=x86_64
        for f in "$program" "$app/MacOS/libraylib.dylib" "$app/MacOS/libcoreclr.dylib"; do
            file -b "$f" | grep -q "^Mach-O 64-bit .*$arch" || fail "$rid: $(basename "$f") is not built for $arch: $(file -b "$f")"
        done
    done
    echo "Package check (macos): both bundles have Info.plist's identifier, version $v, minimum system 11.0 and icon," \
        "an executable program, and the program, raylib and the runtime built for x86_64 and arm64"
    ;;

*)
    echo "usage: packaging/ci-check.sh build|deb|wine|macos RESULTS" >&2
    exit 2
    ;;
esac
