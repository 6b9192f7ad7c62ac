#!/usr/bin/env bash
# Builds the releases this system can make into archives with their SHA256SUMS:
#   tintwell-VERSION-linux-x64.tar.gz  (Native AOT; on Linux x64 with clang and zlib1g-dev)
#   tintwell-VERSION-win-x64.zip       (Native AOT on Windows; trimmed ReadyToRun elsewhere)
# usage: packaging/build-releases.sh [OUT_DIR] [TARGET...]   (default artifacts/releases, every target this system can build)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$root/artifacts/releases}" && cd "${1:-$root/artifacts/releases}" && pwd)"
shift $(( $# > 0 ? 1 : 0 ))
project="$root/src/Tintwell.Desktop"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
# Archives of the same commit are the same bytes: every file carries the commit's time, in name order.
epoch="$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)"

command -v zip >/dev/null 2>&1 || { echo "zip is not installed (apt-get install zip)" >&2; exit 1; }
targets=("$@")
if [ ${#targets[@]} -eq 0 ]; then
  case "$(uname -s)-$(uname -m)" in
    Linux-x86_64)
      if command -v clang >/dev/null 2>&1; then targets+=(linux-x64); else echo "skipping linux-x64: Native AOT links with clang (apt-get install clang zlib1g-dev)" >&2; fi ;;
    Darwin-arm64) targets+=(osx-arm64) ;;
  esac
  targets+=(win-x64)
fi

archives=()
for rid in "${targets[@]}"; do
  name="tintwell-$version-$rid"
  stage="$root/artifacts/release-stage/$name"
  rm -rf "$stage"
  echo "publishing $rid"
  # A folder of its own, so nothing left from an earlier publish ships.
  dotnet publish "$project" -p:PublishProfile="$rid" -p:PublishDir="$stage/" -nologo -v q
  find "$stage" -exec touch -h -d "@$epoch" {} +
  case "$rid" in
    win-*)
      file="$name.zip"
      rm -f "$out/$file"
      (cd "$stage/.." && find "$name" -print | LC_ALL=C sort | zip -X -q -9 "$out/$file" -@) ;;
    *)
      file="$name.tar.gz"
      (cd "$stage/.." && tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$name" | gzip -n -9 > "$out/$file") ;;
  esac
  archives+=("$file")
done

cd "$out"
if command -v sha256sum >/dev/null 2>&1; then sha256sum "${archives[@]}" > SHA256SUMS; else shasum -a 256 "${archives[@]}" > SHA256SUMS; fi
for file in "${archives[@]}"; do echo "$out/$file $(du -h "$file" | cut -f1)"; done
echo "$out/SHA256SUMS"
