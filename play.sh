#!/usr/bin/env bash
# Builds the game and its server, starts the server on loopback, opens the game window, stops the server.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build PebbleKnight.sln -c Release -v quiet -nologo
PORT="${PEBBLE_SERVER_PORT:-5080}"
BASE="http://127.0.0.1:${PORT}/"

answers() {
  # A plain HTTP request over bash's /dev/tcp, so no curl is needed.
  { exec 3<>"/dev/tcp/127.0.0.1/${PORT}"; } 2>/dev/null || return 1
  printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
  local status
  read -r -t 2 status <&3 || status=""
  exec 3>&- 3<&-
  [[ "$status" == *" 200"* ]]
}

if answers; then
  echo "port ${PORT} is already in use; set PEBBLE_SERVER_PORT to another port" >&2
  exit 1
fi

dotnet src/GameServer/bin/Release/net10.0/PebbleKnight.GameServer.dll --urls "http://127.0.0.1:${PORT}" &
server_pid=$!
trap 'kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true' EXIT

for _ in $(seq 1 150); do
  answers && break
  if ! kill -0 "$server_pid" 2>/dev/null; then echo "the game server did not start" >&2; exit 1; fi
  sleep 0.2
done
answers || { echo "the game server does not answer on ${BASE}" >&2; exit 1; }

dotnet src/Game/bin/Release/net10.0/PebbleKnight.dll --server "$BASE" "$@"
