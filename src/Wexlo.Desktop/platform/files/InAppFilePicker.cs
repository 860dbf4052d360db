/*
 * Draws a modal file list on the UI canvas and hands one path, or null, to a callback. Show builds
 * the sheet once; its local function Open refills the rows for each folder, and Finish tears
 * everything down and answers. Previews are decoded by LoadPreviews on a worker and posted back to
 * the UI thread, where they are put into the image slots that AddRow returned. The two sides share
 * a cancellation token, replaced on each folder change, so late previews of an earlier listing are
 * dropped.
 */
using Wexlo.App.Core.Design;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The picker of last resort, for desktops without any system file dialog: a sheet drawn in the
/// dialog layer that lists the pictures folder with small previews, walks into its subfolders and
/// answers the file clicked. "Cancel", Escape or a click beside the sheet answer null.
/// </summary>
public sealed class InAppFilePicker(UiRuntime ui, Func<string>? startFolder = null)
{
    public const string SheetName = "InAppFilePicker";
    private const float SheetWidth = 418;
    private const float SheetHeight = 560;
    private const float RowHeight = 48;
    private const float ThumbSize = 36;
    /// <summary>
    /// Longest side of a preview in pixels, twice ThumbSize.
    /// </summary>
    private const int ThumbPixels = 72;

    /// <summary>Previews are made only of files up to this size, so a folder of huge scans stays quick.</summary>
    private const long MaxPreviewBytes = 20L * 1024 * 1024;

    /// <summary>
    /// Returns as soon as the sheet is built; the answer comes later, through Finish.
    /// </summary>
    public void Show(string title, IReadOnlyList<FileFilter> filters, Action<string?> answer)
    {
        // The start folder is looked up at each Show, so a folder created since the last one is
        // found.
        var root = (startFolder ?? (() => PicturesFolder.Path))();
        var scrim = ui.Canvas.DialogLayer.Add(new Element(SheetName)).Stretch();
        scrim.AddComponent(new Panel(Theme.Scrim));
        var sheet = scrim.Add(new Element("Sheet")).SetCentered(SheetWidth, SheetHeight);
        sheet.AddComponent(new Panel(Theme.Surface, Theme.RadiusPopup) { Shadow = Theme.PopupShadow });
        sheet.ClipChildren = true;

        sheet.Add(Labels.SectionTitle("PickerTitle", title)).SetTopRow(Theme.Space4, 28, Theme.Space4, Theme.Space4);
        var folderLabel = sheet.Add(Labels.Caption("PickerFolder", root)).SetTopRow(48, 18, Theme.Space4, Theme.Space4);

        // The insets leave room for the title and folder line above (they end at 48 + 18 = 66) and
        // the Cancel button below. Of the sheet's 560 units, 560 - 76 - 72 = 412 remain for rows,
        // about eight and a half of them.
        var list = sheet.Add(new Element("PickerList")).Stretch(new Thickness(0, 76, 0, 72));
        list.ClipChildren = true;
        var scroll = list.AddComponent(new ScrollArea { Vertical = true });
        var rows = list.Add(new Element("PickerRows")).SetTopRow(0, 0);
        rows.AddComponent(new StackLayout(StackDirection.Vertical, 0) { FitToContent = true });
        scroll.Content = rows;

        var finished = false;
        var previews = new CancellationTokenSource();
        void Finish(string? path)
        {
            // Escape, Cancel, the scrim and a file row all end here. The flag keeps the callback
            // to one call even if two of them fire for the same sheet.
            if (finished) return;
            finished = true;
            previews.Cancel();
            // The input object outlives the sheet, so the handler has to be taken off, or Escape
            // would keep calling into a closed picker.
            ui.Input.KeyPressed -= OnKey;
            scrim.Destroy();
            // Answered last, when the sheet is already gone, so the callback may open another
            // dialog.
            answer(path);
        }
        void OnKey(Key key, KeyModifiers modifiers)
        {
            if (key == Key.Escape) Finish(null);
        }
        ui.Input.KeyPressed += OnKey;
        scrim.AddComponent(new ClickCatcher(() => Finish(null)));
        // Takes clicks on the bare parts of the sheet and does nothing with them; without it they
        // would count as clicks on the scrim and close the picker.
        sheet.AddComponent(new ClickCatcher(null));

        void Open(string folder)
        {
            // Stops the previews of the folder being left before its rows are destroyed. A
            // cancelled source cannot be used again, hence the new one.
            previews.Cancel();
            previews = new CancellationTokenSource();
            rows.ClearChildren();
            folderLabel.Require<Text>().Content = folder;
            // Null at the top of a drive or file system, where no "Up" row is added.
            var parent = Directory.GetParent(folder);
            if (parent is not null)
                AddRow(rows, "..", "Up one folder", Icon.Back, () => Open(parent.FullName));
            var entries = FolderListing.Of(folder, filters);
            // Pairs each file with the image its preview goes into; folders get no slot.
            var slots = new List<(string Path, Image Slot)>();
            foreach (var entry in entries)
            {
                if (entry.IsFolder)
                    AddRow(rows, entry.Name + "/", "Folder", Icon.Forward, () => Open(entry.FullPath));
                else
                    slots.Add((entry.FullPath, AddRow(rows, entry.Name, "Picture", null, () => Finish(entry.FullPath))));
            }
            // The token is read now and passed by value, so this worker stays tied to this listing
            // even after previews points to a newer source.
            LoadPreviews(slots, previews.Token);
            // All is true for an empty list too, so the caption shows both for an empty folder and
            // for one with only subfolders.
            if (entries.All(e => e.IsFolder))
                rows.Add(Labels.Caption("PickerEmpty", "No pictures in this folder.")).SetHeight(RowHeight).Require<Text>().HAlign = HorizontalAlignment.Center;
            scroll.ScrollToStart();
        }
        Open(root);

        var cancel = sheet.Add(Buttons.Secondary("PickerCancel", "Cancel"));
        cancel.SetBottomRow(Theme.Space4, 48, Theme.Space4, Theme.Space4);
        cancel.Require<Button>().OnClick(() => Finish(null));
    }

    /// <summary>Makes the previews one file after another on a worker; each lands in its row unless the listing moved on.</summary>
    private void LoadPreviews(List<(string Path, Image Slot)> slots, CancellationToken cancel)
    {
        if (slots.Count == 0) return;
        // Reading and decoding would stall the frame loop, so only the finished texture is posted
        // to the UI thread.
        _ = Task.Run(() =>
        {
            foreach (var (path, slot) in slots)
            {
                if (cancel.IsCancellationRequested) return;
                // A file without a preview keeps its plain thumbnail background and can still be
                // chosen.
                if (Preview(path) is not { } preview) continue;
                ui.Post(() =>
                {
                    // Checked again on the UI thread, because the folder may have changed between
                    // the post and this call. The texture has no owner yet at that point, so it is
                    // disposed here.
                    if (cancel.IsCancellationRequested || slot.Element.IsDestroyed)
                    {
                        preview.Dispose();
                        return;
                    }
                    slot.Texture = preview;
                    // AddRow made the empty slot transparent; white shows the picture in its own
                    // colours.
                    slot.Tint = Color.White;
                    slot.Element.Require<AspectRatioFitter>().AspectRatio = preview.AspectRatio;
                });
            }
        }, cancel);
    }

    /// <summary>
    /// Answers null for a missing, oversized, unreadable or undecodable file. The full-size decode
    /// is disposed on return and only the small copy lives on: 4000 × 3000 gives a scale of 72 /
    /// 4000 = 0.018, so 72 × 54.
    /// </summary>
    private static UiTexture? Preview(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxPreviewBytes) return null;
            using var picture = UiTexture.TryDecode(File.ReadAllBytes(path));
            if (picture is null) return null;
            var (width, height) = PictureScaler.FitInside(picture.Width, picture.Height, ThumbPixels);
            return UiTexture.FromPixels(width, height, PictureScaler.Shrink(picture.Pixels, picture.Width, picture.Height, width, height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A row of the listing; picture rows (no icon) answer the preview slot their picture lands in.</summary>
    private static Image AddRow(Element rows, string label, string kind, Icon? icon, Action onClick)
    {
        var row = rows.Add(new Element("PickerRow") { SizeDelta = new(SheetWidth, RowHeight) });
        var face = row.AddComponent(new Panel(Theme.Surface));
        row.AddComponent(new Button { TargetGraphic = face, PressedTint = Theme.AccentSoft }).OnClick(onClick);
        var thumb = row.Add(new Element("Thumb")).SetAnchored(new(0, 0.5f), new(Theme.Space4, 0), new(ThumbSize, ThumbSize));
        thumb.ClipChildren = true;
        thumb.AddComponent(new Panel(icon is null ? Theme.Line : Theme.AccentSoft, Theme.RadiusThumbnail));
        var picture = thumb.Add(new Element("Picture"));
        if (icon is not null)
            picture.SetCentered(20, 20);
        else
            picture.Stretch();
        var image = picture.AddComponent(new Image(icon is { } i ? Icons.Get(i) : null)
        {
            Tint = icon is null ? Color.Transparent : Theme.Accent,
            CornerRadius = icon is null ? Theme.RadiusThumbnail : 0,
        });
        // The picture covers the whole square and the thumb clips what sticks out. The ratio of 1
        // holds until a preview brings its own.
        if (icon is null) picture.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, 1));
        // The name stops 96 short of the right edge, at 418 - 96 = 322, just where the caption
        // below begins, so the two do not overlap.
        row.Add(Labels.Label("Name", label, Theme.Body, Theme.Ink)).Stretch(new Thickness(Theme.Space4 + ThumbSize + Theme.Space3, 0, 96, 0));
        var caption = row.Add(Labels.Caption("Kind", kind)).Stretch(new Thickness(SheetWidth - 96, 0, Theme.Space4, 0));
        caption.Require<Text>().HAlign = HorizontalAlignment.Right;
        row.Add(new Element("Divider")).SetBottomRow(0, 1, Theme.Space4, 0).AddComponent(new Panel(Theme.Line));
        return image;
    }

    /// <summary>Takes the clicks that reach its element, without any look of a button.</summary>
    private sealed class ClickCatcher(Action? onClick) : Component, IPointerClickHandler
    {
        /// <summary>
        /// A null action still takes the click, which is what the sheet relies on.
        /// </summary>
        public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
    }
}
