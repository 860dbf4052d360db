-- POSTs the form body given in WRK_BODY (or sends WRK_METHOD, e.g. GET, without one); with
-- WRK_DELAY_MS each connection waits between requests, which paces the load to
-- (connections x 1000 / delay) requests per second.
wrk.method = os.getenv("WRK_METHOD") or "POST"
if wrk.method == "POST" then
  wrk.body = os.getenv("WRK_BODY") or ""
  wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
end
-- A logged-in customer's calls carry the session token given in WRK_TOKEN.
local token = os.getenv("WRK_TOKEN") or ""
if token ~= "" then
  wrk.headers["Authorization"] = "Bearer " .. token
end
-- A conditional request for a picture already held.
local tag = os.getenv("WRK_IF_NONE_MATCH") or ""
if tag ~= "" then
  wrk.headers["If-None-Match"] = tag
end

local pause = tonumber(os.getenv("WRK_DELAY_MS") or "0")
if pause > 0 then
  function delay() return pause end
end
