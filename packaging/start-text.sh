#!/bin/sh
# Prints the short text that goes into each download as README.txt: how to start the game on that
# system and where its save lives.   sh packaging/start-text.sh <runtime> <version>
rid=$1
version=$2
cat <<TEXT
Cinema $version
Walk a character through a cinema, buy film rooms with cash and play the minigame behind each room.
Everything the game needs is in this folder: nothing else to install.

TEXT
case $rid in
  linux-*) cat <<'TEXT'
Start
  Double-click CinemaGame, or from a terminal in this folder:  ./CinemaGame
  ./add-to-menu.sh puts Cinema in your applications menu, with its icon (run it again if you move
  this folder). Needs OpenGL 3.3 (any graphics driver of the last decade, or Mesa's software one).

Your save
  ~/.local/share/cinema-game/save.db  ($XDG_DATA_HOME/cinema-game/ when that is set).
TEXT
  ;;
  win-*) cat <<'TEXT'
Start
  Double-click CinemaGame.exe. The program is not signed, so Windows may say it protected your PC:
  choose "More info", then "Run anyway".

Your save
  %LOCALAPPDATA%\cinema-game\save.db
TEXT
  ;;
  osx-*) cat <<'TEXT'
Start
  The game is not notarised by Apple, so macOS holds back a copy downloaded from the internet. Once,
  in Terminal, in the folder that holds this one:
      xattr -dr com.apple.quarantine cinema-*
  then double-click CinemaGame, or in Terminal, in this folder:  ./CinemaGame

Your save
  ~/Library/Application Support/cinema-game/save.db
TEXT
  ;;
esac
cat <<'TEXT'
  Progress is saved as it is made; to start afresh, delete that file while the game is closed.
  --data-dir <folder> (or the CINEMA_DATA_DIR variable) keeps the save somewhere else.

Controls
  Mouse: press and drag to walk and to steer; click the buttons where they stand.
  Keyboard: WASD or the arrow keys walk; Esc pauses; in a card or the pause menu the arrow keys
  (or Tab) move between the buttons and Enter presses one; F11 full screen; F12 screenshot.
  Gamepad: the left stick or the d-pad walks and steers, A presses, B goes back, Start pauses.

CinemaGame --help lists the command-line options. The interface font is DejaVu Sans Bold, under its
own free licence (Fonts/LICENSE-DejaVu.txt).
TEXT
