// The console's live pages: the redeem code and the branch's redemptions arrive over one event stream.
// The code is shown only while the stream is heard from; a code that may have expired is never left up.
(function () {
  "use strict";
  var list = document.getElementById("redemptions");
  if (!list || !list.dataset.stream) return;
  var code = document.getElementById("code");
  var picture = document.getElementById("code-picture");
  var codeStatus = document.getElementById("code-status");
  var liveStatus = document.getElementById("live-status");
  // Next to the code, so a cashier on a phone sees the redemption land without scrolling to the list.
  var justRedeemed = document.getElementById("just-redeemed");
  var justRedeemedTimer = 0;
  var silenceLimit = 12000;
  var lastHeard = Date.now();
  var source = null;

  function heard() {
    lastHeard = Date.now();
    liveStatus.textContent = "Live: new redemptions appear here.";
  }

  function offline() {
    if (code) {
      code.classList.add("offline");
      picture.removeAttribute("src");
      codeStatus.textContent = "Connection lost. The code is hidden until the console reaches the server again.";
    }
    liveStatus.textContent = "Connection lost. Redemptions will show again once the console reconnects.";
  }

  function showCode(event) {
    var data = JSON.parse(event.data);
    if (picture.getAttribute("src") !== data.image) picture.setAttribute("src", data.image);
    picture.dataset.step = data.step;
    code.classList.remove("offline");
    codeStatus.textContent = "The code changes every 30 seconds.";
    heard();
  }

  function addRedemption(event) {
    var data = JSON.parse(event.data);
    heard();
    for (var i = 0; i < list.children.length; i++) {
      if (list.children[i].dataset.id === data.id) return;
    }
    var item = document.createElement("li");
    item.dataset.id = data.id;
    item.className = "fresh";
    var text = document.createElement("span");
    var caption = document.createElement("strong");
    caption.textContent = data.caption;
    var when = document.createElement("span");
    when.className = "muted";
    when.textContent = data.time + " · " + data.serial;
    text.appendChild(caption);
    text.appendChild(document.createElement("br"));
    text.appendChild(when);
    var couponCode = document.createElement("span");
    couponCode.className = "coupon-code";
    couponCode.textContent = data.code;
    item.appendChild(text);
    item.appendChild(couponCode);
    list.insertBefore(item, list.firstChild);
    if (justRedeemed) {
      justRedeemed.textContent = "Redeemed: " + data.caption + " · " + data.code;
      justRedeemed.hidden = false;
      clearTimeout(justRedeemedTimer);
      justRedeemedTimer = setTimeout(function () { justRedeemed.hidden = true; }, 20000);
    }
  }

  function connect() {
    source = new EventSource(list.dataset.stream);
    source.addEventListener("code", showCode);
    source.addEventListener("alive", heard);
    source.addEventListener("redeemed", addRedemption);
    source.onerror = function () {
      offline();
      // The browser retries by itself unless the server refused the stream (a session that ended).
      if (source.readyState === EventSource.CLOSED) setTimeout(connect, 5000);
    };
  }

  setInterval(function () {
    if (Date.now() - lastHeard > silenceLimit) offline();
  }, 1000);
  connect();
})();
