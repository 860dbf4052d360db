using Wexlo.App.Core.Design;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The picker of last resort, for desktops without any system file dialog: a sheet drawn in the
/// dialog layer that lists the pictures folder, walks into its subfolders and answers the file
/// clicked. "Cancel", Escape or a click beside the sheet answer null.
/// </summary>
public sealed class InAppFilePicker(UiRuntime ui, Func<string>? startFolder = null)
{
    public const string SheetName = "InAppFilePicker";
    private const float SheetWidth = 418;
    private const float SheetHeight = 560;
    private const float RowHeight = 44;

    public void Show(string title, IReadOnlyList<FileFilter> filters, Action<string?> answer)
    {
        var root = (startFolder ?? (() => PicturesFolder.Path))();
        var scrim = ui.Canvas.DialogLayer.Add(new Element(SheetName)).Stretch();
        scrim.AddComponent(new Panel(Theme.Scrim));
        var sheet = scrim.Add(new Element("Sheet")).SetCentered(SheetWidth, SheetHeight);
        sheet.AddComponent(new Panel(Theme.Surface, Theme.RadiusPopup) { Shadow = Theme.PopupShadow });
        sheet.ClipChildren = true;

        sheet.Add(Labels.SectionTitle("PickerTitle", title)).SetTopRow(Theme.Space4, 28, Theme.Space4, Theme.Space4);
        var folderLabel = sheet.Add(Labels.Caption("PickerFolder", root)).SetTopRow(48, 18, Theme.Space4, Theme.Space4);

        var list = sheet.Add(new Element("PickerList")).Stretch(new Thickness(0, 76, 0, 72));
        list.ClipChildren = true;
        var scroll = list.AddComponent(new ScrollArea { Vertical = true });
        var rows = list.Add(new Element("PickerRows")).SetTopRow(0, 0);
        rows.AddComponent(new StackLayout(StackDirection.Vertical, 0) { FitToContent = true });
        scroll.Content = rows;

        var finished = false;
        void Finish(string? path)
        {
            if (finished) return;
            finished = true;
            ui.Input.KeyPressed -= OnKey;
            scrim.Destroy();
            answer(path);
        }
        void OnKey(Key key, KeyModifiers modifiers)
        {
            if (key == Key.Escape) Finish(null);
        }
        ui.Input.KeyPressed += OnKey;
        scrim.AddComponent(new ClickCatcher(() => Finish(null)));
        sheet.AddComponent(new ClickCatcher(null));

        void Open(string folder)
        {
            rows.ClearChildren();
            folderLabel.Require<Text>().Content = folder;
            var parent = Directory.GetParent(folder);
            if (parent is not null)
                AddRow(rows, "..", "Up one folder", () => Open(parent.FullName));
            var entries = FolderListing.Of(folder, filters);
            foreach (var entry in entries)
            {
                if (entry.IsFolder) AddRow(rows, entry.Name + "/", "Folder", () => Open(entry.FullPath));
                else AddRow(rows, entry.Name, "Picture", () => Finish(entry.FullPath));
            }
            if (entries.All(e => e.IsFolder))
                rows.Add(Labels.Caption("PickerEmpty", "No pictures in this folder.")).SetHeight(RowHeight).Require<Text>().HAlign = HorizontalAlignment.Center;
            scroll.ScrollToStart();
        }
        Open(root);

        var cancel = sheet.Add(Buttons.Secondary("PickerCancel", "Cancel"));
        cancel.SetBottomRow(Theme.Space4, 48, Theme.Space4, Theme.Space4);
        cancel.Require<Button>().OnClick(() => Finish(null));
    }

    private static void AddRow(Element rows, string label, string kind, Action onClick)
    {
        var row = rows.Add(new Element("PickerRow") { SizeDelta = new(SheetWidth, RowHeight) });
        var face = row.AddComponent(new Panel(Theme.Surface));
        row.AddComponent(new Button { TargetGraphic = face, PressedTint = Theme.AccentSoft }).OnClick(onClick);
        row.Add(Labels.Label("Name", label, Theme.Body, Theme.Ink)).Stretch(new Thickness(Theme.Space4, 0, 96, 0));
        var caption = row.Add(Labels.Caption("Kind", kind)).Stretch(new Thickness(SheetWidth - 96, 0, Theme.Space4, 0));
        caption.Require<Text>().HAlign = HorizontalAlignment.Right;
        row.Add(new Element("Divider")).SetBottomRow(0, 1, Theme.Space4, 0).AddComponent(new Panel(Theme.Line));
    }

    /// <summary>Takes the clicks that reach its element, without any look of a button.</summary>
    private sealed class ClickCatcher(Action? onClick) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e) => onClick?.Invoke();
    }
}
