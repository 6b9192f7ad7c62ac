#!/bin/sh
# Installs this Tintwell release for the current user: the program under ~/.local/opt/tintwell
# (or $TINTWELL_PREFIX), a start-menu entry and its icons under the XDG data home, and a `tintwell`
# command in ~/.local/bin. It installs only into a missing or empty folder, or over an earlier
# install it made, and lists every file and folder it makes in the install's manifest;
# `./install.sh --uninstall` removes only those. The saved game (in $XDG_DATA_HOME/tintwell) is
# never touched.
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
prefix=${TINTWELL_PREFIX:-$HOME/.local/opt/tintwell}
bin_dir=$HOME/.local/bin
sizes="16 24 32 48 64 128 256 512"
manifest_name=.tintwell-install
manifest=$prefix/$manifest_name
nl='
'

fail() {
  printf "install.sh: %s\n" "$*" >&2
  exit 1
}

case "$prefix$data_home$HOME" in *"$nl"*) fail "a folder name with a line break cannot be installed into" ;; esac
case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
if [ -d "$prefix" ]; then prefix=$(CDPATH= cd -- "$prefix" && pwd); fi
manifest=$prefix/$manifest_name

refresh() {
  if [ -d "$data_home/applications" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data_home/applications" || true
  fi
  if [ -d "$data_home/icons/hicolor" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
  fi
}

# The caches the desktop keeps of its menu entries and icons; an install that brings the first one
# of a folder lists it, so the uninstall takes it away again.
caches() {
  printf '%s\n' "$data_home/applications/mimeinfo.cache" "$data_home/icons/hicolor/icon-theme.cache"
}

# Whether the manifest names PATH (a line "f PATH" or "d PATH").
listed() {
  [ -f "$manifest" ] && grep -Fqx -e "f $1" -e "d $1" "$manifest"
}

# Removes what the manifest lists: its files, the caches it brought (once the desktop has been told
# the files are gone), then the folders it made once they are empty, deepest first. Anything else stays.
remove_listed() {
  while IFS= read -r line; do
    case "$line" in
      "f "*) path=${line#f }; if [ -f "$path" ] || [ -L "$path" ]; then rm -f "$path"; fi ;;
    esac
  done < "$manifest"
  rm -f "$manifest"
  refresh
  grep '^c ' "$old_manifest" | sed 's/^c //' | while IFS= read -r cache; do rm -f "$cache"; done
  grep '^d ' "$old_manifest" | sed 's/^d //' | LC_ALL=C sort -r | while IFS= read -r dir; do
    if [ -d "$dir" ]; then rmdir "$dir" 2>/dev/null || true; fi
  done
}

old_manifest=$(mktemp)
trap 'rm -f "$old_manifest" "$old_manifest.new"' EXIT
[ -f "$manifest" ] && cp "$manifest" "$old_manifest"

if [ "${1:-}" = "--uninstall" ]; then
  [ -f "$manifest" ] || fail "no Tintwell install at $prefix (it has no $manifest_name), so nothing is removed"
  remove_listed
  printf "Tintwell removed (your saved game stays in %s)\n" "$data_home/tintwell"
  exit 0
fi

if [ ! -x "$here/Tintwell.Desktop" ]; then
  fail "run it from the unpacked release folder (no Tintwell.Desktop beside it)"
fi
if [ "$here" != "$prefix" ] && [ -d "$prefix" ] && [ ! -f "$manifest" ] && [ -n "$(ls -A "$prefix")" ]; then
  fail "$prefix holds files but no earlier Tintwell install: name an empty or new folder with TINTWELL_PREFIX"
fi
if [ -e "$prefix" ] && [ ! -d "$prefix" ]; then fail "$prefix is not a folder"; fi

# The entry, icons and command go where other programs keep theirs: never over a file of theirs.
targets="$data_home/applications/tintwell.desktop$nl$bin_dir/tintwell$nl$data_home/icons/hicolor/scalable/apps/tintwell.svg"
for s in $sizes; do targets="$targets$nl$data_home/icons/hicolor/${s}x${s}/apps/tintwell.png"; done
printf '%s\n' "$targets" | while IFS= read -r target; do
  if { [ -e "$target" ] || [ -L "$target" ]; } && ! listed "$target"; then
    fail "$target is not from a Tintwell install; move it away first"
  fi
done

# An earlier install goes first (files of the player's in its folders stay); folders it made that
# are still there stay listed as made, so the last uninstall removes them.
if [ -f "$manifest" ]; then
  if [ "$here" = "$prefix" ]; then
    # Installing the unpacked folder in place: its files are the program, so only the entry goes.
    grep -v "^f $prefix/" "$manifest" > "$old_manifest.new" || true
    mv "$old_manifest.new" "$manifest"
  fi
  remove_listed
fi

entries=$(mktemp)
trap 'rm -f "$old_manifest" "$old_manifest.new" "$entries"' EXIT
grep '^d ' "$old_manifest" > "$entries" || true

# mkdir -p that lists each folder it makes.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname -- "$1")"
  mkdir "$1"
  printf 'd %s\n' "$1" >> "$entries"
}

# Copies FROM to TO (a new file) and lists it.
place() {
  make_dir "$(dirname -- "$2")"
  cp "$1" "$2"
  printf 'f %s\n' "$2" >> "$entries"
}

make_dir "$prefix"
if [ "$here" != "$prefix" ]; then
  (cd "$here" && find . -type d) | while IFS= read -r dir; do make_dir "$prefix/${dir#./}"; done
  (cd "$here" && find . ! -type d) | while IFS= read -r file; do
    file=${file#./}
    cp -P "$here/$file" "$prefix/$file"
    printf 'f %s\n' "$prefix/$file" >> "$entries"
  done
fi

# The entry names the installed executable by its full path, quoted as the desktop entry format
# asks: inside the quotes \ " ` $ take a backslash, which the format's own escaping doubles, and
# % is written %%.
exec_path=$(printf '%s\n' "$prefix/Tintwell.Desktop" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
make_dir "$data_home/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tintwell.desktop" > "$data_home/applications/tintwell.desktop"
printf 'f %s\n' "$data_home/applications/tintwell.desktop" >> "$entries"

for s in $sizes; do
  place "$here/icons/hicolor/${s}x${s}/apps/tintwell.png" "$data_home/icons/hicolor/${s}x${s}/apps/tintwell.png"
done
place "$here/icons/hicolor/scalable/apps/tintwell.svg" "$data_home/icons/hicolor/scalable/apps/tintwell.svg"
make_dir "$bin_dir"
ln -s "$prefix/Tintwell.Desktop" "$bin_dir/tintwell"
printf 'f %s\n' "$bin_dir/tintwell" >> "$entries"

fresh_caches=$(caches | while IFS= read -r cache; do [ -e "$cache" ] || printf 'c %s\n' "$cache"; done)
refresh
printf '%s\n' "$fresh_caches" | while IFS= read -r line; do
  if [ -n "$line" ] && [ -f "${line#c }" ]; then printf '%s\n' "$line" >> "$entries"; fi
done
LC_ALL=C sort -u "$entries" > "$manifest"
printf "Tintwell installed in %s; start it from the menu or with: tintwell\n" "$prefix"
