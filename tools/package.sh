#!/usr/bin/env bash
# The downloads of a release, from the folder tools/publish.sh RID wrote, into artifacts/packages/:
#   linux-x64  oracle-VERSION-linux-x64.tar.gz (the loose folder, with its install script) and oracle_VERSION_amd64.deb
#   win-x64    oracle-VERSION-win-x64.zip
#   osx-*      oracle-VERSION-RID.zip (Oracle.app)
# and the content server's own, oracle-server-VERSION-RID.tar.gz (.zip for Windows).
# Usage: tools/package.sh RID
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rid="${1:-}"
dir="$root/artifacts/$rid"
[[ -n "$rid" && -d "$dir" ]] || { echo "usage: tools/package.sh RID, after tools/publish.sh RID" >&2; exit 2; }
version="$(dotnet msbuild "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -getProperty:Version)"
packages="$root/artifacts/packages"
mkdir -p "$packages"
# The same bytes from the same files: sorted, owned by root, stamped with the release's commit time.
stamp="$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)"
tgz() { # archive, folder, entries...
  local archive="$1" folder="$2"; shift 2
  tar -C "$folder" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$@" | gzip -9n > "$archive"
}
zipped() { # archive, folder, entries...
  local archive="$1" folder="$2"; shift 2
  rm -f "$archive"
  (cd "$folder" && find "$@" -exec touch -h -d "@$stamp" {} + && find "$@" | LC_ALL=C sort | zip -q -X -y -9 "$archive" -@)
}

case "$rid" in
  linux-*)
    tgz "$packages/oracle-$version-$rid.tar.gz" "$(dirname "$dir")" --exclude="$rid/server" --transform="s|^$rid|oracle-$version|" "$rid"
    "$root/tools/package-deb.sh" "$dir" "$packages" "$version" "$stamp" ;;
  win-*) zipped "$packages/oracle-$version-$rid.zip" "$dir" $(cd "$dir" && ls | grep -v '^server$') ;;
  osx-*) zipped "$packages/oracle-$version-$rid.zip" "$dir" Oracle.app ;;
  *) echo "package: unknown platform $rid" >&2; exit 2 ;;
esac
if [[ "$rid" == win-* ]]; then
  zipped "$packages/oracle-server-$version-$rid.zip" "$dir" server
else
  tgz "$packages/oracle-server-$version-$rid.tar.gz" "$dir" server
fi
ls -l "$packages" | grep -F -- "$version" | grep -F -e "$rid" -e "_amd64" || true
