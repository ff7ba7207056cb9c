using System.Numerics;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>Sign-in for parents and teachers, and the parents' profile completion.</summary>
public static class LoginSceneBuilder
{
    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        kit.Header(canvas, "¡Hola!", SignedInSubtitle.SignedOutText, kit.Theme.Secondary, buttonsWidth: 540, tallButtonsWidth: 24);

        var parentsTab = kit.HeaderButton(canvas, LoginPaths.ParentsTabName, "Mamá o papá", kit.Theme.Sunny, 250, 395);
        var teachersTab = kit.HeaderButton(canvas, LoginPaths.TeachersTabName, "Profe", kit.Theme.Grape, 200, 150);
        // on a tall canvas the band has no room beside the title: the tabs make a row of their own under it
        SceneKit.Tall(parentsTab.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(-170, -(SceneKit.TallHeaderHeight + 62)), new Vector2(0.5f, 0.5f)));
        SceneKit.Tall(teachersTab.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(320, 88), new Vector2(170, -(SceneKit.TallHeaderHeight + 62)), new Vector2(0.5f, 0.5f)));
        var parents = ParentsSignIn(kit, canvas);
        parents.uiRegister = ParentsProfile(kit, canvas);
        TeachersSignIn(kit, canvas);
        TeachersSignedIn(kit, canvas);
        TeachersMaterial(kit, canvas);
        ShareDialogScreen.Build(kit, canvas);
        canvas.AddComponent(new SignedInSubtitle
        {
            subtitle = canvas.Find(ElementPath.Join(HeaderPaths.Name, HeaderPaths.SubtitleName))!.GetComponent<Label>(),
            teacherPanels = [canvas.Find(UIUserManagement.TeachersSignedIn)!, canvas.Find(LoginPaths.TeachersMaterialName)!],
        });

        // the screen opens on the form of the stored session's kind, the one whose first frame may sign in
        var navigator = new UiNavigator(scene.Runtime);
        var tabs = new[] { (Tab: parentsTab, Color: kit.Theme.Sunny, Panel: UIUserManagement.ParentsSignIn), (Tab: teachersTab, Color: kit.Theme.Grape, Panel: UIUserManagement.TeachersSignIn) };
        // the chosen tab shows its own bright colour and sits pressed in; the other sinks into the band
        // in a darker shade of it, so which form is open is plain to see
        void Open(string panel)
        {
            navigator.ShowOnly(UIUserManagement.Category, panel);
            foreach (var (tab, color, tabPanel) in tabs)
            {
                var chosen = tabPanel == panel;
                var face = chosen ? color : kit.Theme.Secondary.Darken(0.3f);
                tab.Colors = StateColors.From(face, kit.Theme.Disabled);
                tab.Label!.Color = face.ReadableText(kit.Theme.Text);
                tab.Depth = chosen ? 2 : 8;
            }
        }
        Open(StoredSession.IsTeacher ? UIUserManagement.TeachersSignIn : UIUserManagement.ParentsSignIn);
        foreach (var (tab, _, panel) in tabs) tab.Clicked.AddListener(() => Open(panel));
    }

    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = UiFactory.Child(canvas, name);
        panel.Rect.OffsetMax = new Vector2(0, -SceneKit.HeaderHeight);
        SceneKit.Tall(panel, r => r.OffsetMax = new Vector2(0, -(SceneKit.TallHeaderHeight + 124)));
        panel.AddComponent(new NavigationElement { Category = UIUserManagement.Category });
        return panel;
    }

    /// <summary>One typed field of a sign-in form: its object name, caption, example and the text shown when it is empty.</summary>
    private sealed record FieldText(string Name, string Caption, string Example, string WhenEmpty);

    /// <summary>
    /// A sign-in card: its fields and "Entrar", with Enter submitting. Without a second field the one
    /// field is both the user and the code, as the teacher lookup needs nothing more.
    /// </summary>
    private static UIUserManagement SignInForm(SceneKit kit, SceneObject canvas, string panelName, bool isTeacher,
        FieldText user, FieldText? pass, float cardHeight, float enterY, UiColor enterColor)
    {
        var panel = Panel(canvas, panelName);
        var card = kit.Card(panel, LoginPaths.CardName, new Vector2(660, cardHeight), Vector2.Zero).Owner;
        // in the upper part of a tall canvas, near the tabs, not adrift in the middle
        SceneKit.Tall(card, r => r.Place(new Vector2(0.5f, 1), new Vector2(660, cardHeight), new Vector2(0, -40), new Vector2(0.5f, 1)));
        var userField = kit.Field(card, user.Name, user.Caption, user.Example, 0);
        var passField = pass is null ? userField : kit.Field(card, pass.Name, pass.Caption, pass.Example, 1);
        var enter = kit.Button(card, LoginPaths.SignInName, "Entrar", enterColor, new Vector2(0.5f, 0), new Vector2(300, 96), new Vector2(0, enterY));
        var form = card.AddComponent(new UIUserManagement { isTeacher = isTeacher, userField = userField, passField = passField });
        form.errorEmptyUserPopup.description = user.WhenEmpty;
        form.errorEmptyPassPopup.description = (pass ?? user).WhenEmpty;
        card.AddComponent(new Form { SubmitButton = enter });
        enter.Clicked.AddListener(form.TryLogin);
        return form;
    }

    private static UIUserManagement ParentsSignIn(SceneKit kit, SceneObject canvas)
    {
        var form = SignInForm(kit, canvas, UIUserManagement.ParentsSignIn, isTeacher: false,
            new FieldText(LoginPaths.EmailName, "Correo electrónico", "Ej.: mama@correo.com", "Por favor escribe tu correo electrónico."),
            new FieldText(LoginPaths.CodeName, "Código del libro", "Ej.: XXXX-0000", "Por favor escribe el código de tu libro."),
            cardHeight: 520, enterY: 136, kit.Theme.Success);
        var profile = kit.Button(form.Owner, LoginPaths.CompleteProfileName, "Completar mi perfil", kit.Theme.Grape, new Vector2(0.5f, 0), new Vector2(360, 70), new Vector2(0, 32));
        profile.Label!.FontSize = 26;
        // the sign-in flows never report a new device, so the profile has a way in of its own
        profile.Clicked.AddListener(() => form.OnLoginEnded(LoginState.NewDevice));
        return form;
    }

    private static UIUserRegister ParentsProfile(SceneKit kit, SceneObject canvas)
    {
        var panel = Panel(canvas, UIUserManagement.ParentsProfile);
        var card = kit.Card(panel, LoginPaths.CardName, new Vector2(1200, 560), new Vector2(0, -6)).Owner;
        // two columns of four rows on a tall canvas
        SceneKit.Tall(card, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(SceneKit.TallWidth, 740), Vector2.Zero));
        var code = kit.Field(card, LoginPaths.CodeName, "Código del libro", "Ej.: XXXX-0000", 0, 0, 3, 24, tallColumns: 2);
        var mail = kit.Field(card, LoginPaths.EmailName, "Tu correo", "Ej.: mama@correo.com", 0, 1, 3, 24, tallColumns: 2);
        var phone = kit.Field(card, LoginPaths.PhoneName, "Teléfono (opcional)", "600 000 000", 0, 2, 3, 24, tallColumns: 2);
        var childFirst = kit.Field(card, LoginPaths.ChildFirstNameName, "Nombre de tu hijo", "Lucía", 1, 0, 3, 24, tallColumns: 2);
        var childLast = kit.Field(card, LoginPaths.ChildLastNameName, "Apellido de tu hijo", "García", 1, 1, 3, 24, tallColumns: 2);
        var school = kit.Field(card, LoginPaths.SchoolName, "Colegio (opcional)", "Colegio Sol", 1, 2, 3, 24, tallColumns: 2);
        var parentFirst = kit.Field(card, LoginPaths.ParentFirstNameName, "Tu nombre", "Ana", 2, 0, 3, 24, tallColumns: 2);
        var parentLast = kit.Field(card, LoginPaths.ParentLastNameName, "Tu apellido", "López", 2, 1, 3, 24, tallColumns: 2);
        var terms = kit.Ui.Toggle(card, LoginPaths.TermsName, "Acepto las condiciones de uso");
        terms.Rect.Place(anchor: new Vector2(0, 0), size: new Vector2(560, 56), anchoredPosition: new Vector2(32, 130), pivot: Vector2.Zero);
        var send = kit.Button(card, LoginPaths.SendName, "Enviar", kit.Theme.Success, new Vector2(1, 0), new Vector2(260, 96), new Vector2(-162, 24));
        var back = kit.Button(card, LoginPaths.BackName, "Volver", kit.Theme.Disabled.Darken(0.2f), new Vector2(1, 0), new Vector2(220, 96), new Vector2(-430, 24));
        back.Owner.AddComponent<CancelButton>();

        // one field shows the book's code (read-only once it is known) and is what is sent
        var form = card.AddComponent(new UIUserRegister
        {
            codeInputField = code,
            activationCodeInputField = code,
            mailInputField = mail,
            phoneInputField = phone,
            childFirstNameInputField = childFirst,
            childLastNameInputField = childLast,
            schoolInputField = school,
            parentNameInputField = parentFirst,
            parentLastNameInputField = parentLast,
            termsToggle = terms,
        });
        send.Clicked.AddListener(form.TryUpdateUser);
        back.Clicked.AddListener(() => new UiNavigator(card.Runtime!).ShowOnly(UIUserManagement.Category, UIUserManagement.ParentsSignIn));
        return form;
    }

    private static UIUserManagement TeachersSignIn(SceneKit kit, SceneObject canvas) =>
        SignInForm(kit, canvas, UIUserManagement.TeachersSignIn, isTeacher: true,
            new FieldText(LoginPaths.TeacherUserName, "Tu usuario de profe", "Ej.: nombre.apellido", "Por favor escribe tu usuario de profe."),
            pass: null, cardHeight: 340, enterY: 50, kit.Theme.Grape);

    private static void TeachersSignedIn(SceneKit kit, SceneObject canvas)
    {
        var panel = Panel(canvas, UIUserManagement.TeachersSignedIn);
        var card = kit.Card(panel, LoginPaths.CardName, new Vector2(760, 420), Vector2.Zero).Owner;
        SceneKit.Tall(card, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 420));
        var hello = kit.Ui.Label(card, LoginPaths.HelloName, "¡Hola, profe!", 48, TextStyle.Title, kit.Theme.Grape);
        hello.Align = HorizontalAlign.Center;
        hello.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(680, 70), anchoredPosition: new Vector2(0, -40));
        var text = kit.Ui.Label(card, "Text", "Aquí tienes el material para tu clase.", 30);
        text.Align = HorizontalAlign.Center;
        text.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(680, 60), anchoredPosition: new Vector2(0, -130));
        var downloads = kit.Button(card, LoginPaths.DownloadsName, "Descargas", kit.Theme.Secondary, new Vector2(0.5f, 0), new Vector2(300, 96), new Vector2(-170, 90));
        var signOut = kit.Button(card, LoginPaths.SignOutName, "Cerrar sesión", kit.Theme.Primary, new Vector2(0.5f, 0), new Vector2(300, 96), new Vector2(170, 90));
        foreach (var label in new[] { hello, text }) SceneKit.Tall(label.Owner, r => r.SizeDelta = new Vector2(SceneKit.TallWidth - 60, r.SizeDelta.Y));
        SceneKit.Tall(downloads.Owner, r => r.SizeDelta = new Vector2(290, 96));
        SceneKit.Tall(signOut.Owner, r => r.SizeDelta = new Vector2(290, 96));
        downloads.Clicked.AddListener(() => new UiNavigator(card.Runtime!).ShowOnly(UIUserManagement.Category, LoginPaths.TeachersMaterialName));
        var logout = card.AddComponent<UILogoutManagement>();
        signOut.Clicked.AddListener(logout.Logout);
    }

    /// <summary>The course's material for the teacher's class: the downloads the families have, to open or share.</summary>
    private static void TeachersMaterial(SceneKit kit, SceneObject canvas)
    {
        var panel = Panel(canvas, LoginPaths.TeachersMaterialName);
        var card = kit.Card(panel, LoginPaths.CardName, new Vector2(1040, 560), new Vector2(0, -6)).Owner;
        var title = kit.Ui.Label(card, "Title", "Material para tu clase", 44, TextStyle.Title, kit.Theme.Grape);
        title.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(700, 60), anchoredPosition: new Vector2(40, -26), pivot: new Vector2(0, 1));
        // "Volver" at the card's top right, where the other screens have it, leaving the rows the rest
        var back = kit.Button(card, LoginPaths.BackName, "Volver", kit.Theme.Disabled.Darken(0.2f), new Vector2(1, 1), new Vector2(200, 76), new Vector2(-32, -20), new Vector2(1, 1));
        var list = kit.Ui.VerticalList(card, LoginPaths.ListName);
        list.Spacing = 12;
        list.Rect.Stretch(left: 32, bottom: 28, right: 32, top: 116);
        // tall: the card narrows to the canvas, and "Volver" goes under the rows for the title's room
        SceneKit.Tall(card, r => r.SizeDelta = new Vector2(SceneKit.TallWidth, 680));
        SceneKit.Tall(title.Owner, r => r.Place(new Vector2(0.5f, 1), new Vector2(SceneKit.TallWidth - 60, 60), new Vector2(0, -26), new Vector2(0.5f, 1)));
        SceneKit.Tall(back.Owner, r => r.Place(new Vector2(0.5f, 0), new Vector2(200, 76), new Vector2(0, 24), new Vector2(0.5f, 0)));
        SceneKit.Tall(list.Owner, r => r.Stretch(left: 16, bottom: 120, right: 16, top: 116));
        back.Owner.AddComponent<CancelButton>();
        back.Clicked.AddListener(() => new UiNavigator(card.Runtime!).ShowOnly(UIUserManagement.Category, UIUserManagement.TeachersSignedIn));
        card.AddComponent(new UIDownloads
        {
            itemTemplate = DownloadsScreen.ItemTemplate(kit),
            downloablesParent = list.Owner,
            allDownloads = CourseDownloads.For(AppPlatform.Current.Settings.DownloadsUrl),
        });
    }
}
