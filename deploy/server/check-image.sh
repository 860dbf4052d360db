#!/usr/bin/env bash
# Checks the container image definition without a container runtime: publishes the server as the
# Dockerfile's build stage does, takes the image's environment from its ENV lines, starts it with the
# image's entry point and command as an unprivileged user, and waits until its own `health` check passes.
set -euo pipefail
cd "$(dirname "$0")/../.."
dockerfile=deploy/server/Dockerfile
work="$(mktemp -d)"
trap 'kill "${server:-0}" 2>/dev/null || true; rm -rf "$work"' EXIT

publish="$(grep -m1 '^RUN dotnet publish' "$dockerfile" | sed -e 's/^RUN //' -e "s# -o /app# -o $work/app#")"
eval "$publish -nologo -v q" >/dev/null

# The image's settings, except where it listens and keeps its data (a free port, a temporary folder).
while IFS= read -r line; do export "${line#ENV }"; done < <(grep '^ENV ' "$dockerfile")
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')"
export Wexlo__Urls="http://127.0.0.1:$port" Wexlo__DataFolder="$work/data" Wexlo__PasswordIterations=1000
mkdir -p "$work/data"

entry="$(grep -m1 '^ENTRYPOINT' "$dockerfile" | sed -E 's/^ENTRYPOINT \[(.*)\]/\1/; s/"//g; s/, / /g')"
command="$(grep -m1 '^CMD' "$dockerfile" | sed -E 's/^CMD \[(.*)\]/\1/; s/"//g; s/, / /g')"
run=()
if [ "$(id -u)" -eq 0 ]; then
  chown -R nobody "$work"
  chmod 755 "$work"
  run=(setpriv --reuid=nobody --regid=nogroup --clear-groups --)
fi
(cd "$work/app" && exec "${run[@]}" $entry $command) >"$work/server.out" 2>&1 &
server=$!

for _ in $(seq 1 60); do
  if (cd "$work/app" && "${run[@]}" dotnet Wexlo.Server.dll health >/dev/null 2>&1); then healthy=1; break; fi
  kill -0 "$server" 2>/dev/null || break
  sleep 1
done
if [ -z "${healthy:-}" ]; then echo "the server of the image never became healthy:"; cat "$work/server.out"; exit 1; fi
# Logs go to standard output as JSON lines, as containers expect.
grep -q '^{' "$work/server.out" || { echo "the server did not log JSON lines:"; head "$work/server.out"; exit 1; }
kill -TERM "$server"
code=0; wait "$server" || code=$?
[ "$code" -eq 0 ] || { echo "the server did not stop cleanly on SIGTERM (exit $code):"; tail -5 "$work/server.out"; exit 1; }
echo "server image definition: published, started as an unprivileged user, healthy, JSON logs, clean stop"
