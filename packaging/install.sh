#!/usr/bin/env bash
# Installs Henway for this user from the folder this script is in, or removes it again.
#   ./install.sh              the game into ~/.local/lib/henway, the command `henway` into ~/.local/bin,
#                             the menu entry and the icons under ~/.local/share (or $XDG_DATA_HOME)
#   ./install.sh --uninstall  removes what the install put there and nothing else; the player's progress
#                             (~/.local/share/henway) stays
# No root, no network, nothing outside your home folder.
set -euo pipefail

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
bin_dir="$HOME/.local/bin"
app_dir="$HOME/.local/lib/henway"
# What the install made outside app_dir, one entry a line: "dir PATH" (a folder it created), "file PATH",
# "link PATH". Uninstall goes by it, so it never touches anything the install did not make.
manifest="$app_dir/.installed"

fail() { echo "install.sh: $*" >&2; exit 1; }

# Creates the folder and its missing parents, noting each one it created.
make_dir() {
  local missing=() d="$1"
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d="$(dirname "$d")"; done
  for d in "${missing[@]}"; do
    mkdir -- "$d"
    if [ -f "$manifest" ]; then echo "dir $d" >>"$manifest"; else pending_dirs+=("$d"); fi
  done
}

uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "Henway is not installed for this user (no $manifest)."
    return 0
  fi
  local line path dirs=()
  while IFS= read -r line; do
    path="${line#* }"
    case "$line" in
      file\ *) rm -f -- "$path" ;;
      link\ *) if [ -L "$path" ] && [ "$(readlink -- "$path")" = "$app_dir/henway" ]; then rm -f -- "$path"; fi ;;
      dir\ *) dirs=("$path" "${dirs[@]}") ;;
    esac
  done <"$manifest"
  rm -rf -- "$app_dir"
  # Folders the install created, deepest first, where nothing else has been put since.
  for path in "${dirs[@]}"; do rmdir -- "$path" 2>/dev/null || true; done
  echo "Henway is uninstalled; your progress in ${HENWAY_DATA_DIR:-$data_home/henway} is kept (delete that folder to forget it)."
}

install() {
  local src
  src="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
  [ -x "$src/henway" ] || fail "no henway executable beside this script (run it from the unpacked linux-x64 folder)"
  [ "$src" != "$app_dir" ] || fail "this is the installed copy; run ./install.sh from the unpacked folder, or --uninstall"
  case "$app_dir" in *[\"\`\$\\]*) fail "the home folder's path holds a character a menu entry cannot quote: $app_dir" ;; esac

  [ ! -f "$manifest" ] || uninstall >/dev/null
  local target="$bin_dir/henway" entry="$data_home/applications/henway.desktop"
  if [ -e "$target" ] || [ -L "$target" ]; then fail "$target exists and is not this game's; move it away first"; fi
  [ ! -e "$entry" ] || fail "$entry exists and is not this install's; move it away first"

  # The folders above the game's own are noted once the manifest exists, that is once the game is copied.
  pending_dirs=()
  make_dir "$(dirname "$app_dir")"
  mkdir -- "$app_dir"
  cp -R -- "$src/." "$app_dir/"
  : >"$manifest"
  local d
  for d in "${pending_dirs[@]}"; do echo "dir $d" >>"$manifest"; done

  make_dir "$bin_dir"
  ln -s -- "$app_dir/henway" "$target"
  echo "link $target" >>"$manifest"

  make_dir "$(dirname "$entry")"
  sed -e "s|^Exec=.*|Exec=\"$app_dir/henway\"|" -e "s|^TryExec=.*|TryExec=$app_dir/henway|" "$src/henway.desktop" >"$entry"
  echo "file $entry" >>"$manifest"

  local icon size
  for icon in "$src"/icons/*/apps/henway.png; do
    size="$(basename "$(dirname "$(dirname "$icon")")")"
    make_dir "$data_home/icons/hicolor/$size/apps"
    cp -- "$icon" "$data_home/icons/hicolor/$size/apps/henway.png"
    echo "file $data_home/icons/hicolor/$size/apps/henway.png" >>"$manifest"
  done

  echo "Henway is installed: run henway, or start it from the menu (Games)."
  case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *) echo "$bin_dir is not on your PATH yet: add  export PATH=\"\$HOME/.local/bin:\$PATH\"  to ~/.profile, then log in again." ;;
  esac
  echo "To remove it: $app_dir/install.sh --uninstall"
}

main() {
  case "${1:-}" in
    "") install ;;
    --uninstall) uninstall ;;
    -h|--help) sed -n '2,7p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//' ;;
    *) fail "unknown option '$1' (use no option to install, --uninstall to remove)" ;;
  esac
}

# The whole script is read before it runs: --uninstall deletes this very file.
main "$@"
exit
