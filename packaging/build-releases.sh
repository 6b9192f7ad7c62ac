#!/usr/bin/env bash
# Builds the releases this system can make into archives with their SHA256SUMS:
#   tintwell-VERSION-linux-x64.tar.gz  (Native AOT; on Linux x64 with clang and zlib1g-dev)
#   tintwell-VERSION-win-x64.zip       (Native AOT on Windows; trimmed ReadyToRun elsewhere)
# Each archive carries the game's LICENSE and a THIRD-PARTY-NOTICES made from the licence files of
# the packages that release ships (see notices below).
# usage: packaging/build-releases.sh [--from-publish DIR] [OUT_DIR] [TARGET...]
#   (default artifacts/releases, every target this system can build; --from-publish packs the
#   folders DIR/TARGET that `dotnet publish -p:PublishProfile=TARGET` made from this tree instead of
#   publishing again)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
published=""
if [ "${1:-}" = "--from-publish" ]; then published="$(cd "$2" && pwd)"; shift 2; fi
out="$(mkdir -p "${1:-$root/artifacts/releases}" && cd "${1:-$root/artifacts/releases}" && pwd)"
shift $(( $# > 0 ? 1 : 0 ))
project="$root/src/Tintwell.Desktop"
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
# Archives of the same commit are the same bytes: every file carries the commit's time (or
# SOURCE_DATE_EPOCH), in name order.
epoch="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)}"

# Writes the notices for the packages listed in FILE ("id version packages-folder" lines, that the
# publish writes beside its folder as RID.packages): each package's own licence and notice files; where it carries no licence file,
# the text packaging/notices/ID.txt gives, else the standard text of each licence its metadata names.
# A package with neither stops the release, so no shipped package goes unnamed.
notices() {
  local list="$1" id version folder dir spdx found
  [ -s "$list" ] || { echo "no list of the packages the release ships at $list" >&2; return 1; }
  echo "Tintwell ships with the following third-party software. Each part's licence and notices"
  echo "follow its heading, as its package carries them."
  while read -r id version folder; do
    dir="$folder$(echo "$id" | tr '[:upper:]' '[:lower:]')/$version"
    [ -d "$dir" ] || { echo "no package folder $dir for $id $version" >&2; return 1; }
    spdx="$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$dir"/*.nuspec)"
    echo
    echo "================================================================================"
    echo "$id $version${spdx:+ (licence: $spdx)}"
    sed -n 's:.*<projectUrl>\(.*\)</projectUrl>.*:\1:p; s:.*<copyright>\(.*\)</copyright>.*:\1:p' "$dir"/*.nuspec
    echo "================================================================================"
    found=0
    for f in $(cd "$dir" && find . -maxdepth 1 -type f -iname 'license*' | LC_ALL=C sort); do echo; cat "$dir/$f"; found=1; done
    if [ -f "$root/packaging/notices/$id.txt" ]; then echo; cat "$root/packaging/notices/$id.txt"; found=1; fi
    if [ $found = 0 ] && [ -n "$spdx" ]; then
      for licence in $(echo "$spdx" | tr -d '()' | sed 's/ OR / /g; s/ AND / /g'); do
        [ -f "$root/packaging/notices/licences/$licence.txt" ] || { echo "no text for licence $licence of $id" >&2; return 1; }
        echo; cat "$root/packaging/notices/licences/$licence.txt"; found=1
      done
    fi
    [ $found = 1 ] || { echo "$id $version declares no licence: add packaging/notices/$id.txt" >&2; return 1; }
    for f in $(cd "$dir" && find . -maxdepth 1 -type f -iname 'third-party-notices*' | LC_ALL=C sort); do echo; cat "$dir/$f"; done
  done < <(LC_ALL=C sort -u "$list")
  echo
  echo "================================================================================"
  echo "Pictures, icons and fonts (assets/LICENSES.md)"
  echo "================================================================================"
  echo
  cat "$root/assets/LICENSES.md"
}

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
  if [ -n "$published" ]; then
    echo "packing $published/$rid"
    mkdir -p "$stage"
    cp -a "$published/$rid/." "$stage/"
    cp "$published/$rid.packages" "$(dirname "$stage")/$rid.packages"
  else
    echo "publishing $rid"
    # A folder of its own, so nothing left from an earlier publish ships.
    dotnet publish "$project" -p:PublishProfile="$rid" -p:PublishDir="$stage/" -nologo -v q
  fi
  cp "$root/LICENSE" "$stage/LICENSE"
  # The publish lists what it ships beside its folder.
  notices "$(dirname "$stage")/$rid.packages" > "$stage/THIRD-PARTY-NOTICES"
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
