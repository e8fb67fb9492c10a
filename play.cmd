@echo off
rem Starts the game, built in Release and compiled ahead for this machine (ReadyToRun) into .play\, so that it
rem starts without compiling its code first; later starts rebuild only what changed. Options go to the game.
dotnet publish "%~dp0src\Game" -c Release --use-current-runtime --self-contained false -o "%~dp0.play" -nologo -v quiet || exit /b 1
dotnet "%~dp0.play\CinemaGame.dll" %*
