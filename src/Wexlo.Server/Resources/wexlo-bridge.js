// The one place where a page of this server talks to the app around it.
// wexloBridge.send(path) posts a message whose path is "close" or "finish".
// The app's web view may define window.wexloReceive(path) to take messages directly;
// otherwise the known web view channels are tried, and finally a "wexlo://<path>" navigation,
// which in-app browsers report as a message.
(function () {
  function send(path) {
    try {
      if (typeof window.wexloReceive === "function") { window.wexloReceive(path); return; }
      if (window.chrome && window.chrome.webview) { window.chrome.webview.postMessage(path); return; }
      if (window.webkit && window.webkit.messageHandlers && window.webkit.messageHandlers.wexlo) {
        window.webkit.messageHandlers.wexlo.postMessage(path); return;
      }
      if (window.parent && window.parent !== window) { window.parent.postMessage({ wexlo: path }, "*"); }
    } catch (e) { /* fall through to the navigation */ }
    window.location.href = "wexlo://" + path;
  }
  window.wexloBridge = { send: send };
})();
