// The one place where a page of this server talks to the app around it.
// wexloBridge.send(path) posts a message whose path is "close" or "finish".
// The desktop app's web view defines window.wexloReceive(path) (a DevTools binding) and takes
// messages there; other web views are tried through their known channels, and finally through a
// "wexlo://<path>" navigation, which in-app browsers (the desktop's too) report as a message.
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
