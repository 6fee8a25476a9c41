#!/bin/sh
# Puts Spine Clinic in the desktop's menu for this user, or takes it out again.
#   ./install.sh --user        copy the game to ~/.local/share/com.kelvogames.SpineClinic and add its launcher,
#                              icons and software-centre entry under ~/.local/share
#   ./install.sh --uninstall   remove all of that again (progress and settings are kept)
# Nothing outside the user's own folders is touched, and no root rights are needed.
set -eu

APP_ID=com.kelvogames.SpineClinic
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)

# XDG_DATA_HOME counts only as an absolute path (the desktop's own rule).
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;
esac
game=$data/$APP_ID

usage() {
  echo "usage: $0 --user | --uninstall"
}

remove_entries() {
  rm -f "$data/applications/$APP_ID.desktop" "$data/metainfo/$APP_ID.metainfo.xml"
  for icon in "$data"/icons/hicolor/*/apps/"$APP_ID".png "$data"/icons/hicolor/*/apps/"$APP_ID".svg; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  return 0
}

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null
  # Menus notice new icons when the theme folder changes.
  [ -d "$data/icons/hicolor" ] && touch "$data/icons/hicolor"
  command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null
  return 0
}

install_user() {
  if [ ! -x "$here/SpineClinic" ] || [ ! -f "$here/share/applications/$APP_ID.desktop" ]; then
    echo "install.sh: run me from the unpacked Spine Clinic folder (SpineClinic and share/ are missing beside me)" >&2
    exit 1
  fi
  # The launcher's Exec line quotes the path; these characters would need escaping there, so refuse them plainly.
  case "$game" in
    *[\"\`\$\\]*)
      echo "install.sh: the folder '$game' holds a character a launcher can't name (\" \` \$ \\); set XDG_DATA_HOME to another folder" >&2
      exit 1 ;;
  esac

  if [ "$here" != "$game" ]; then
    # Copy beside the old copy, then swap, so a failed copy leaves the old install working.
    rm -rf "$game.new"
    mkdir -p "$data"
    cp -R "$here/." "$game.new"
    rm -rf "$game"
    mv "$game.new" "$game"
  fi

  remove_entries
  mkdir -p "$data/applications" "$data/metainfo"
  sed "s|^Exec=.*|Exec=\"$game/SpineClinic\"|" "$game/share/applications/$APP_ID.desktop" >"$data/applications/$APP_ID.desktop"
  cp "$game/share/metainfo/$APP_ID.metainfo.xml" "$data/metainfo/"
  for icon in "$game"/share/icons/hicolor/*/apps/*; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/"
  done
  refresh_menus
  echo "Spine Clinic is installed: start it from your desktop's menu (Games), or run $game/SpineClinic"
  echo "To remove it: $game/install.sh --uninstall"
}

uninstall_user() {
  remove_entries
  rm -rf "$game" "$game.new"
  refresh_menus
  echo "Spine Clinic is removed. Your progress and settings are kept; to forget them too, delete:"
  echo "  ${XDG_DATA_HOME:-$HOME/.local/share}/KelvoGames/Spine Clinic"
  echo "  ${XDG_CONFIG_HOME:-$HOME/.config}/KelvoGames/Spine Clinic"
  echo "  ${XDG_STATE_HOME:-$HOME/.local/state}/KelvoGames/Spine Clinic"
}

case "${1:-}" in
  --user) install_user ;;
  --uninstall) uninstall_user ;;
  -h | --help) usage ;;
  *) usage >&2; exit 2 ;;
esac
