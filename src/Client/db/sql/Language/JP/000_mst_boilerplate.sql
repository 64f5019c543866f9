-- Interface texts shipped with the game (language "jp"). At start-up each one fills the gap of its
-- text_id and language in Local.db and is put into the in-memory text table.
create table mst_boilerplate (
    id integer primary key,
    text text,
    text_id integer,
    language text
);

insert into mst_boilerplate (text_id, language, text) values
    -- Quest scene, first visit.
    (1000001, 'jp', 'ここは依頼の掲示板です。依頼を受けて、物語を進めていきましょう。'),
    (1000002, 'jp', '達成した依頼の報酬は、この掲示板から受け取れます。'),
    -- Story buttons that start the tutorial chapters.
    (1000003, 'jp', '冒険の始まり'),
    (1000005, 'jp', '仲間を探しに'),
    (1000006, 'jp', '隊を組む'),
    (1000007, 'jp', '迷宮への一歩'),
    -- Connection error.
    (1000004, 'jp', '通信に失敗しました。電波の届く場所で、もう一度お試しください。'),
    -- Tavern, first visit.
    (1000008, 'jp', 'コルヴァレンの酒場へようこそ。ここでは冒険者を迎え入れ、育てることができます。'),
    (1000009, 'jp', '職業を変えたり、装備を整えたりするのもこの酒場です。'),
    -- Main page, first visit.
    (1000010, 'jp', 'ここが拠点です。隊の編成や、迷宮への出発をここから指示します。'),
    (1000011, 'jp', '探索に出た隊は、冒険の記録を少しずつ届けてくれます。'),
    (1000012, 'jp', 'まずは隊を編成して、迷宮へ送り出してみましょう。'),
    -- Village, first visit.
    (1000013, 'jp', 'ここは村です。施設を建てて、村を大きくしていきましょう。'),
    (1000014, 'jp', '施設が育つと、冒険に役立つ力を貸してくれます。'),
    (1000015, 'jp', '建設には時間がかかります。待つ間も冒険を続けましょう。'),
    -- Story buttons.
    (1000016, 'jp', 'この依頼を受ける'),
    (1000017, 'jp', '続きの物語へ');

-- Server error codes; looked up for the log.
insert into mst_boilerplate (text_id, language, text) values
    (115, 'jp', '所持金が足りません'),
    (116, 'jp', '在庫が存在しません'),
    (220, 'jp', '村の運営はまだ始まっていません'),
    (240, 'jp', '投資を受け付けていません'),
    (1050, 'jp', 'データが一致しません。データ同期をお試しください'),
    (1051, 'jp', '混み合っています。しばらく待ってからお試しください'),
    (200001, 'jp', 'メンテナンスを予定しています'),
    (200011, 'jp', 'メンテナンス中です');
