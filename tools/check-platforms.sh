#!/usr/bin/env bash
# Checks the Windows and macOS downloads, which cannot be run here, by their layout:
#   tools/check-platforms.sh [RID...]      (default: win-x64 osx-arm64 osx-x64)
# publishes each, makes its zip (tools/package.sh) and reads the zip back: the files the game loads, their kind of
# executable for the platform, on Windows the exe's icon and version resource, on macOS the bundle's structure,
# Info.plist, icon and executable bits, and the version everywhere the same as oracle --version's.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rids=("$@"); [[ ${#rids[@]} -gt 0 ]] || rids=(win-x64 osx-arm64 osx-x64)
version="$(dotnet msbuild "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "platform check ($rid): $*" >&2; exit 1; }
has() { [[ -e "$1" ]] || fail "missing ${1#"$unpacked/"}"; }
kind() { file -b "$1"; }

for rid in "${rids[@]}"; do
  "$root/tools/publish.sh" "$rid" >/dev/null
  "$root/tools/package.sh" "$rid" >/dev/null
  zip="$root/artifacts/packages/oracle-$version-$rid.zip"
  [[ -f "$zip" ]] || fail "no $zip"
  unpacked="$work/$rid"
  mkdir -p "$unpacked"
  unzip -q "$zip" -d "$unpacked"
  ! zipinfo -1 "$zip" | grep -qE '\.pdb$|^server/' || fail "the zip carries debug symbols or the server"
  case "$rid" in
    win-*)
      exe="$unpacked/oracle.exe"
      for f in oracle.exe SDL2.dll openal.dll libSkiaSharp.dll libHarfBuzzSharp.dll content/sample/zandrovel/conexion.txt; do has "$unpacked/$f"; done
      kind "$exe" | grep -q 'PE32+ executable (console) x86-64' || fail "oracle.exe is $(kind "$exe")"
      wrestool -l "$exe" | grep -q 'type=group_icon' || fail "oracle.exe has no icon"
      wrestool -x --type=14 "$exe" > "$work/icon.ico"
      icotool -l "$work/icon.ico" | grep -q -- '--width=256 --height=256' || fail "the exe's icon has no 256-pixel picture"
      wrestool -l "$exe" | grep -q 'type=version' || fail "oracle.exe has no version resource"
      info="$(wrestool -x --raw --type=16 "$exe" | iconv -f utf-16le -t utf-8 2>/dev/null | tr -c '[:print:]' ' ' | tr -s ' ')"
      grep -q "ProductVersion $version " <<< "$info" || fail "the version resource's ProductVersion is not $version: $info"
      grep -q "FileVersion $version.0 " <<< "$info" || fail "the version resource's FileVersion is not $version.0: $info"
      grep -q "ProductName Oracle " <<< "$info" || fail "the version resource does not name the game: $info" ;;
    osx-*)
      app="$unpacked/Oracle.app/Contents"
      arch=arm64; [[ "$rid" == osx-x64 ]] && arch=x86_64
      for f in Info.plist PkgInfo MacOS/oracle MacOS/libSkiaSharp.dylib MacOS/libHarfBuzzSharp.dylib MacOS/libSDL2-2.0.0.dylib \
               MacOS/libopenal.dylib MacOS/content/sample/zandrovel/conexion.txt Resources/oracle.icns; do has "$app/$f"; done
      kind "$app/MacOS/oracle" | grep -q "Mach-O 64-bit $arch executable" || fail "MacOS/oracle is $(kind "$app/MacOS/oracle")"
      kind "$app/Resources/oracle.icns" | grep -q 'Mac OS X icon' || fail "Resources/oracle.icns is $(kind "$app/Resources/oracle.icns")"
      # Executable bits as the zip stores them, since a Mac unpacking it takes them from there.
      zipinfo "$zip" Oracle.app/Contents/MacOS/oracle | grep -q '^-rwx' || fail "MacOS/oracle is not executable in the zip"
      plist="$(tr -d '\n' < "$app/Info.plist")"
      value() { sed -n "s|.*<key>$1</key> *<string>\([^<]*\)</string>.*|\1|p" <<< "$plist"; }
      [[ "$(value CFBundleExecutable)" == oracle ]] || fail "Info.plist's CFBundleExecutable is $(value CFBundleExecutable)"
      [[ "$(value CFBundleIconFile)" == oracle.icns ]] || fail "Info.plist's CFBundleIconFile is $(value CFBundleIconFile)"
      [[ "$(value CFBundlePackageType)" == APPL ]] || fail "Info.plist's CFBundlePackageType is not APPL"
      [[ "$(value CFBundleShortVersionString)" == "$version" && "$(value CFBundleVersion)" == "$version" ]] \
        || fail "Info.plist's version is not $version"
      [[ -n "$(value CFBundleIdentifier)" ]] || fail "Info.plist has no CFBundleIdentifier"
      [[ "$(cat "$app/PkgInfo")" == 'APPL????' ]] || fail "PkgInfo is not APPL????" ;;
  esac
  server="$root/artifacts/packages/oracle-server-$version-$rid"
  [[ -f "$server.zip" || -f "$server.tar.gz" ]] || fail "no server download"
  echo "platform check ($rid): $(basename "$zip") holds the game laid out for $rid, version $version"
done
