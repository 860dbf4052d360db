#!/usr/bin/env bash
# Load benchmark of the promotions server on loopback (not a test; run by hand).
#   bench/server/run.sh [sqlite|postgres|both] [endpoint list]
# The endpoint list (default bench/server/endpoints.txt) names the endpoints to run, one a line.
# PostgreSQL runs use WEXLO_BENCH_POSTGRES (default: the local server of .ci/run).
# Needs wrk (apt-get install wrk). Writes bench/server/results.md (OUT=file elsewhere);
# SKIP_LOGINS=1 leaves out the login runs, which take minutes; ROUNDS=n sets how often an endpoint
# and its bare copy take turns (3).
set -euo pipefail
cd "$(dirname "$0")/../.."
which wrk >/dev/null || { echo "wrk is missing: apt-get install wrk" >&2; exit 1; }

databases="${1:-both}"
duration="${WRK_DURATION:-10s}"
round_count="${ROUNDS:-3}"
port="${PORT:-47890}"
base="http://127.0.0.1:$port/admin"
pg="${WEXLO_BENCH_POSTGRES:-Host=127.0.0.1;Port=5432;Username=postgres;Password=postgres;Database=wexlo_bench}"
server_cores="${SERVER_CORES:-0-3}"
wrk_cores="${WRK_CORES:-8-11}"
out="${OUT:-bench/server/results.md}"
endpoints="${2:-bench/server/endpoints.txt}"

# SERVER_DLL runs a server built elsewhere (an older commit's, for a before/after table) instead.
dll="${SERVER_DLL:-src/Wexlo.Server/bin/Release/net10.0/Wexlo.Server.dll}"
[ -n "${SERVER_DLL:-}" ] || dotnet build src/Wexlo.Server -c Release -v q -nologo >/dev/null

server_pid=""
server_data=""
stop_server() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  server_pid=""
  # Each run seeds a data folder of its own; it is not kept.
  [ -n "$server_data" ] && rm -rf "$server_data"
  server_data=""
}
trap stop_server EXIT

start_server() { # $1 = sqlite|postgres, $2 = cores
  local data; data="$(mktemp -d)"; server_data="$data"
  local extra=()
  [ "$1" = postgres ] && extra=(Wexlo__PostgresConnectionString="$pg")
  env Wexlo__Urls="http://127.0.0.1:$port" Wexlo__DataFolder="$data" Wexlo__EnableBareEndpoint=true \
      Wexlo__QuietLogging=true Wexlo__LoginThrottle__FailuresPerAccount=0 Wexlo__LoginThrottle__FailuresPerAddress=0 \
      "${extra[@]}" taskset -c "$2" dotnet "$dll" >/dev/null 2>&1 &
  server_pid=$!
  for _ in $(seq 1 120); do curl -sf -o /dev/null "$base/Main/about" && return 0; sleep 0.5; done
  echo "server did not start" >&2; exit 1
}

# The bytes the server has allocated so far; asked again while a just-ended run's connections close.
allocated() {
  local bytes
  for _ in 1 2 3 4 5; do
    bytes="$(curl -s --max-time 5 "$base/bench/allocated")" && [[ "$bytes" =~ ^[0-9]+$ ]] && { echo "$bytes"; return; }
    sleep 0.2
  done
  echo "allocated bytes could not be read" >&2; exit 1
}

# wrk_run path body connections [delay_ms] -> "rps p50 p99 bytes-allocated-per-request"
# WRK_METHOD and WRK_IF_NONE_MATCH pass through to form.lua.
wrk_run() {
  local report before after
  # Warm up first, so the JIT and the connection pools are settled before measuring.
  WRK_BODY="$2" taskset -c "$wrk_cores" wrk -t4 -c"$3" -d1s --timeout 10s -s bench/server/form.lua "$base/$1" >/dev/null
  before="$(allocated)"
  report="$(WRK_BODY="$2" WRK_DELAY_MS="${4:-0}" taskset -c "$wrk_cores" wrk -t4 -c"$3" -d"$duration" --timeout 10s --latency -s bench/server/form.lua "$base/$1")"
  after="$(allocated)"
  local rps p50 p99 requests
  rps="$(echo "$report" | awk '/Requests\/sec/ {print $2}')"
  p50="$(echo "$report" | awk '$1=="50%" {print $2}')"
  p99="$(echo "$report" | awk '$1=="99%" {print $2}')"
  requests="$(echo "$report" | awk '/requests in/ {print $1}')"
  echo "$rps $p50 $p99 $(awk -v a="$before" -v b="$after" -v n="$requests" 'BEGIN { printf "%.0f", (b - a) / n }')"
}

# fill "text": the words in braces of the endpoint list, from this run's login
fill() {
  local text="$1"
  text="${text//\{user_id\}/$user_id}"; text="${text//\{token\}/$WRK_TOKEN}"
  text="${text//\{coupon_id\}/$coupon_id}"; text="${text//\{version\}/$app_version}"
  echo "$text"
}

login_body="email=demo%40wexlo.app&password=Demo%212026&clientID=4820193746&IsSavingCoupon=0"
app_version="$(dotnet msbuild src/Wexlo.App/Wexlo.App.csproj -getProperty:WexloAppVersion)"
{
  echo "# Server benchmark"
  echo
  echo "$(date -u +%Y-%m-%d) · $(nproc) cores on the machine · server pinned to cores $server_cores, wrk to $wrk_cores · $duration per run"
  echo
  echo "Max: 64 connections (8 for logins). Paced: 20 connections, each waiting 20 ms between requests (about 1,000 req/s when answers are fast)."
  echo "Each endpoint runs beside a bare endpoint answering a copy of its reply (same status, type and bytes) from memory;"
  echo "\"vs bare\" divides the two max req/s; the two take turns $round_count times and the round with the median ratio is shown."
  echo "Allocated: bytes the whole process allocated per request during that round's max run."
  echo
} > "$out"

for db in sqlite postgres; do
  [ "$databases" = both ] || [ "$databases" = "$db" ] || continue
  if [ "$db" = postgres ]; then
    psql_cs="$pg"; dbname="${psql_cs##*Database=}"
    su postgres -c "psql -q -c 'DROP DATABASE IF EXISTS $dbname;'" >/dev/null 2>&1 || true
  fi
  start_server "$db" "$server_cores"
  login_reply="$(curl -s -d "$login_body" "$base/v1/API/check_customer_login")"
  user_id="$(echo "$login_reply" | sed -E 's/.*"CustomerID":"([^"]+)".*/\1/')"
  export WRK_TOKEN="$(echo "$login_reply" | sed -E 's/.*"SessionToken":"([^"]+)".*/\1/')"
  coupon_id="$(curl -s -H "Authorization: Bearer $WRK_TOKEN" -d "user_id=$user_id" "$base/v1/API/get_customer_wallet" |
    sed -E 's/^[^{]*\{"RootObject":\[\{"CouponID":"([^"]+)".*/\1/')"

  echo "## $db" >> "$out"
  echo >> "$out"
  echo "| endpoint | bytes | max req/s | bare req/s | vs bare | p50 / p99 | bare p50 / p99 | allocated / bare | paced: p50 / p99 | bare paced: p50 / p99 |" >> "$out"
  echo "|---|---|---|---|---|---|---|---|---|---|" >> "$out"
  # One pass over the list first, so no row pays for the JIT's first compilations.
  while IFS='|' read -r label method path body _ <&3; do
    [ -z "$label" ] || [ "${label:0:1}" = "#" ] && continue
    WRK_METHOD="$method" WRK_BODY="$(fill "$body")" taskset -c "$wrk_cores" wrk -t4 -c64 -d2s -s bench/server/form.lua "$base/$(fill "$path")" >/dev/null
  done 3< "$endpoints"
  n=0
  while IFS='|' read -r label method path body conditional <&3; do
    [ -z "$label" ] || [ "${label:0:1}" = "#" ] && continue
    n=$((n + 1)); path="$(fill "$path")"; body="$(fill "$body")"
    # A copy of the endpoint's reply becomes the bare endpoint of this row.
    reply="$(mktemp)"; headers="$(mktemp)"
    if [ "$method" = POST ]; then
      curl -s -D "$headers" -o "$reply" -H "Authorization: Bearer $WRK_TOKEN" -d "$body" "$base/$path"
    else
      curl -s -D "$headers" -o "$reply" -H "Authorization: Bearer $WRK_TOKEN" "$base/$path"
    fi
    type="$(awk -F': ' 'tolower($1)=="content-type" {sub("\r", "", $2); print $2}' "$headers")"
    etag="$(awk -F': ' 'tolower($1)=="etag" {sub("\r", "", $2); print $2}' "$headers")"
    status=200; tag=""
    if [ "$conditional" = etag ]; then status=304; tag="$etag"; : > "$reply"; fi
    curl -s -X PUT -H "Content-Type: ${type:-application/octet-stream}" -H "X-Bare-ETag: $etag" --data-binary @"$reply" \
      "$base/bench/bare/row$n?status=$status"
    bytes="$(stat -c %s "$reply")"; rm -f "$reply" "$headers"

    export WRK_METHOD="$method" WRK_IF_NONE_MATCH="$tag"
    # The machine's other load drifts: endpoint and bare take turns, and the row shows the round
    # with the median ratio.
    rounds=""
    for _ in $(seq 1 "$round_count"); do
      read -r rps p50 p99 alloc <<< "$(wrk_run "$path" "$body" 64)"
      read -r bare_rps bare_p50 bare_p99 bare_alloc <<< "$(wrk_run "bench/bare/row$n" "" 64)"
      rounds+="$(awk -v a="$rps" -v b="$bare_rps" 'BEGIN { printf "%.4f", a / b }') $rps $bare_rps $p50 $p99 $bare_p50 $bare_p99 $alloc $bare_alloc"$'\n'
    done
    read -r ratio rps bare_rps p50 p99 bare_p50 bare_p99 alloc bare_alloc <<< \
      "$(printf %s "$rounds" | sort -n | sed -n "$(( (round_count + 1) / 2 ))p")"
    read -r _ f50 f99 _ <<< "$(wrk_run "$path" "$body" 20 20)"
    read -r _ bare_f50 bare_f99 _ <<< "$(wrk_run "bench/bare/row$n" "" 20 20)"
    unset WRK_METHOD WRK_IF_NONE_MATCH
    ratio="$(awk -v r="$ratio" 'BEGIN { printf "%.0f%%", 100 * r }')"
    echo "| $label | $bytes | $rps | $bare_rps | $ratio | $p50 / $p99 | $bare_p50 / $bare_p99 | $alloc / $bare_alloc | $f50 / $f99 | $bare_f50 / $bare_f99 |" >> "$out"
  done 3< "$endpoints"
  if [ "${SKIP_LOGINS:-0}" != 1 ]; then
    read -r rps p50 p99 alloc <<< "$(wrk_run v1/API/check_customer_login "$login_body" 8)"
    echo >> "$out"
    echo "check_customer_login (8 connections): $rps req/s, p50 $p50, p99 $p99, $alloc bytes allocated per request" >> "$out"
  fi
  stop_server
  [ "${SKIP_LOGINS:-0}" = 1 ] && continue

  # Logins are bound by the password hash (PBKDF2-SHA256, 600,000 iterations): one core for the server.
  start_server "$db" 0
  read -r one_core_rps _ _ <<< "$(wrk_run v1/API/check_customer_login "$login_body" 8)"
  stop_server
  echo >> "$out"
  echo "Logins per second on one server core: $one_core_rps" >> "$out"
  echo >> "$out"
done
cat "$out"
