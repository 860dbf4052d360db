namespace Wexlo.Desktop.WebView;

/// <summary>
/// Runs in every page before its own scripts: reports the cursor the page wants under the pointer,
/// and turns clicks on "wexlo://" links into messages without leaving the page.
/// </summary>
public static class PageScript
{
    public const string Source = """
        (() => {
          if (window.__wexloPage) return;
          window.__wexloPage = true;
          let last = "";
          const editable = e => e.isContentEditable || e.tagName === "TEXTAREA" ||
            (e.tagName === "INPUT" && !/^(button|submit|reset|checkbox|radio|range|color|file|image)$/i.test(e.type));
          addEventListener("mousemove", ev => {
            const e = ev.target instanceof Element ? ev.target : null;
            let kind = "default";
            if (e) {
              const c = getComputedStyle(e).cursor;
              if (c === "pointer") kind = "hand";
              else if (c === "text") kind = "text";
              else if (c === "auto") kind = e.closest("a[href]") ? "hand" : editable(e) ? "text" : "default";
            }
            if (kind !== last && typeof window.wexloCursor === "function") { last = kind; window.wexloCursor(kind); }
          }, { capture: true, passive: true });
          addEventListener("click", ev => {
            const a = ev.target instanceof Element ? ev.target.closest("a[href]") : null;
            if (a && /^wexlo:/i.test(a.getAttribute("href")) && typeof window.wexloReceive === "function") {
              ev.preventDefault();
              window.wexloReceive(a.getAttribute("href").replace(/^wexlo:\/*/i, "").replace(/\/+$/, ""));
            }
          }, true);
        })();
        """;
}
