#!/usr/bin/env bash
# Builds the game and its server, starts the server on loopback, opens the game window, stops the server.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build PebbleKnight.sln -c Release -v quiet -nologo
PORT="${PEBBLE_SERVER_PORT:-5080}"
server_pid=""
if [ -f src/GameServer/bin/Release/net10.0/PebbleKnight.GameServer.dll ] && grep -q 'MapGet' src/GameServer/*.cs 2>/dev/null; then
  dotnet src/GameServer/bin/Release/net10.0/PebbleKnight.GameServer.dll --urls "http://127.0.0.1:${PORT}" &
  server_pid=$!
  trap '[ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true' EXIT
fi
dotnet src/Game/bin/Release/net10.0/PebbleKnight.dll --server "http://127.0.0.1:${PORT}/" "$@"
